namespace Fruvo.ContentGen;

using System.Text.Json;

/// <summary>One generated picture: how to draw it and what the manifest says about it.</summary>
internal sealed record SpritePicture(string Key, int Width, int Height, Action<Canvas> Draw, Action<Utf8JsonWriter> Describe);
