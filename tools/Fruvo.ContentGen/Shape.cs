namespace Fruvo.ContentGen;

/// <summary>Signed distance in local units: negative inside, positive outside.</summary>
internal delegate float Shape(float x, float y);
