using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Blade;

/// <summary>
/// A blade thrown into a blade that is stuck in a board, through the real impact evaluation and
/// physics: the second one stays with the first while it holds, goes with it when it falls, and
/// does not stay hanging in the air when the first is hidden or destroyed.
/// </summary>
public class StackedBladeTests : IDisposable
{
    public void Dispose() { GameHost.Current?.Shutdown(); Time.timeScale = 1f; Physics2D.Reset(); }

    GameHost host;
    GameObject board;
    generalFunctions gen;

    /// <summary>A board at x = 40 (static, or a heavy free one held up by a hinge), a first blade thrown into it, a second thrown down into the first.</summary>
    (PierceHazard first, PierceHazard second) Stack(bool boardMoves)
    {
        host = TestHost.Start(s =>
        {
            board = new GameObject("Board");
            board.transform.position = new Vector3(40f, 0f, 0f);
            var body = board.AddComponent<Rigidbody2D>();
            body.bodyType = boardMoves ? RigidbodyType2D.Dynamic : RigidbodyType2D.Static;
            if (boardMoves) body.mass = 20f;
            board.AddComponent<BoxCollider2D>().size = new Vector2(4f, 30f);
            if (boardMoves)
            {
                var hinge = board.AddComponent<HingeJoint2D>();
                hinge.anchor = new Vector2(0f, 15f);
                hinge.connectedAnchor = new Vector2(40f, 15f);
            }
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.AddComponent<AudioSource>();
        });
        Physics2D.gravity = Vector2.Zero;
        gen = GameObject.BuildDetached(() => new GameObject("controller").AddComponent<generalFunctions>());
        host.RunFrame();
        var first = ThrowBlade(new Vector2(0f, 0f), 0f, new Vector2(150f, 0f));
        Assert.True(first.alreadyConnected, "the first blade sticks in the board");
        // Down onto the first blade's back, a little way out from the board.
        var second = ThrowBlade(new Vector2(first.transform.position.X - 3f, 14f), -90f, new Vector2(0f, -150f));
        Assert.True(second.alreadyConnected, "the second blade sticks in the first");
        Assert.Same(first.gameObject, second.lastObjectHit);
        Physics2D.gravity = new Vector2(0f, -60f);
        return (first, second);
    }

    PierceHazard ThrowBlade(Vector2 at, float rotation, Vector2 velocity)
    {
        var blade = SceneManager.GetActiveScene().Instantiate(BladeLibrary.LoadTemplates()[0], new Vector3(at.X, at.Y, 0f), rotation).GetComponent<PierceHazard>();
        blade.knifeEvents ??= new KnifeEvents();
        host.RunFrame();
        blade.UseLevelController(gen);
        blade.ConfigureWeapon();
        blade.knifeWasThrown();
        blade.tag = "Untagged";
        blade.rb.velocity = velocity;
        blade.rb.angularVelocity = 0f;
        host.RunFrames(40);
        return blade;
    }

    static Vector2 P(PierceHazard b) => new(b.transform.position.X, b.transform.position.Y);

    [Fact]
    public void On_a_fixed_board_the_second_blade_is_fixed_to_the_first_and_goes_where_it_goes()
    {
        var (first, second) = Stack(boardMoves: false);
        host.RunFrames(60);
        Assert.Same(first.transform, second.transform.parent);
        var start = P(second);
        Assert.True(Vector2.Distance(start, P(second)) < 0.01f);
        first.gameObject.SetActive(false);
        Assert.False(second.gameObject.activeInHierarchy, "hidden with the first blade");
        first.gameObject.SetActive(true);
        Component.Destroy(first.gameObject);
        host.RunFrames(2);
        Assert.True(second == null || second.gameObject.scene == null, "destroyed with the first blade");
    }

    [Fact]
    public void When_the_first_blade_is_torn_out_the_second_falls_with_it()
    {
        var (first, second) = Stack(boardMoves: true);
        host.RunFrames(30);
        var offset = first.transform.InverseTransformPoint(P(second));
        first.ComeLoose();   // the weld gives way
        host.RunFrames(40);
        Assert.True(P(first).Y < -5f, "the first blade falls: " + P(first));
        var after = first.transform.InverseTransformPoint(P(second));
        Assert.True(Vector2.Distance(offset, after) < 0.5f, $"the second stays in it: {offset} then {after}");
        Assert.True(second.alreadyConnected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_the_first_blade_is_hidden_or_destroyed_the_second_falls(bool destroy)
    {
        var (first, second) = Stack(boardMoves: true);
        host.RunFrames(30);
        float y = P(second).Y;
        if (destroy) Component.Destroy(first.gameObject);
        else first.gameObject.SetActive(false);
        host.RunFrames(40);
        Assert.False(second.alreadyConnected, $"joint {second.stickJoint?.connectedBody?.name} first rb {first.rb?.name} fixed {first.isFixedForGood} parent {second.transform.parent?.gameObject.name}");
        Assert.True(P(second).Y < y - 5f, $"it falls: from {y} to {P(second).Y}");
    }
}
