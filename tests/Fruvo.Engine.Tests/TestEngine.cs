namespace Fruvo.Engine.Tests;

using System.Numerics;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;

/// <summary>A headless engine with one empty scene loaded, and builders for a walled box and circles.</summary>
internal sealed class TestEngine : IDisposable
{
    /// <summary>The board's inner wall faces and floor top, as the game's numbers give them.</summary>
    public const float InnerHalfWidth = 1.695f;
    public const float FloorTop = -2.15f;

    public TestEngine()
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register(0, "Scenes/Test.scene", _ => { }),
        });
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public PhysicsWorld2D Physics => PhysicsWorld2D.Of(Runtime);

    /// <summary>Floor and two walls, static colliders without bodies.</summary>
    public SceneObject BuildBox(float wallHeight = 14f)
    {
        var box = new SceneObject("Box");
        Wall(box, "Floor", new Vector2(0f, FloorTop - 0.5f), new Vector2((2f * InnerHalfWidth) + 2f, 1f));
        var wallCenterY = FloorTop + (wallHeight / 2f);
        Wall(box, "LeftWall", new Vector2(-InnerHalfWidth - 0.5f, wallCenterY), new Vector2(1f, wallHeight));
        Wall(box, "RightWall", new Vector2(InnerHalfWidth + 0.5f, wallCenterY), new Vector2(1f, wallHeight));
        return box;
    }

    public static SceneObject Wall(SceneObject parent, string name, Vector2 center, Vector2 size)
    {
        var wall = new SceneObject(name, parent.Transform);
        wall.Transform.LocalPosition = new Vector3(center, 0f);
        wall.AddComponent<BoxCollider2D>().Size = size;
        return wall;
    }

    public static RigidBody2D Circle(Vector2 position, float radius, string name = "Circle")
    {
        var o = new SceneObject(name) { Tag = "object" };
        o.Transform.Position = new Vector3(position, 0f);
        var body = o.AddComponent<RigidBody2D>();
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return body;
    }

    /// <summary>
    /// Runs frames until the world has stepped <paramref name="count"/> times: the host's frame is a hair shorter
    /// than the fixed step (whole ticks), so now and then a frame holds no step.
    /// </summary>
    public void Steps(int count)
    {
        var target = Physics.StepCount + count;
        for (var guard = 0; Physics.StepCount < target && guard < (2 * count) + 2; guard++)
        {
            Host.RunFrames(1);
        }

        Assert.Equal(target, Physics.StepCount);
    }

    public void Seconds(float seconds) => Host.RunFor(TimeSpan.FromSeconds(seconds));

    public void Dispose() => Host.Dispose();
}
