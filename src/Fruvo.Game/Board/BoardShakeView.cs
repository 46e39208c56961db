namespace Fruvo.Game.Board;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>Sways the view with the box while a shake runs, so the player sees the box shaken, not the fruits pushed.</summary>
public sealed class BoardShakeView : Component
{
    private Vector3 _rest;
    private bool _moved;

#pragma warning disable IDE1006 // template references keep their established names
    public FruvoManagerReferenceProvider? referenceProvider;
#pragma warning restore IDE1006

    protected override void OnFrame()
    {
        var camera = referenceProvider?.gameBoardCamera;
        var manager = referenceProvider?._fruvoManager;
        if (camera == null || !camera.IsAlive || manager == null)
        {
            return;
        }

        var offset = BoardShake.ViewOffset(manager.ShakeStep);
        if (offset == 0f)
        {
            Rest(camera);
            return;
        }

        if (!_moved)
        {
            _rest = camera.Transform.LocalPosition;
            _moved = true;
        }

        camera.Transform.LocalPosition = _rest + new Vector3(offset, 0f, 0f);
    }

    // A board that goes in the middle of a shake leaves the view where it found it.
    protected override void OnDestroyed()
    {
        if (referenceProvider?.gameBoardCamera is { IsAlive: true } camera)
        {
            Rest(camera);
        }
    }

    private void Rest(Camera camera)
    {
        if (_moved)
        {
            camera.Transform.LocalPosition = _rest;
            _moved = false;
        }
    }
}
