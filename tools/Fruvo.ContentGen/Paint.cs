namespace Fruvo.ContentGen;

/// <summary>Straight-alpha colour at a point in local units.</summary>
internal delegate Color4 Paint(float x, float y);
