/*
 * Plays the shooter prototype headless, from taps on targets to coins, the win and the next level.
 * Most tests start the real scene through the prototype rig, which saves into a temporary folder
 * owned by the test. Two tests raise the static OnHit event directly, which skips balls and
 * physics and leaves only the manager's counting. The others check that a bad content table names
 * its fault and that a shot ball is removed.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tavrin.Core;

namespace Game.Tests.Prototype;

public sealed class ShooterTests : IDisposable
{
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("dz-shooter-");

    /// <summary>
    /// Runs after the test method has disposed its rig, so the runtime has stopped using the folder
    /// when it is deleted with its contents.
    /// </summary>
    public void Dispose() => m_Folder.Delete(true);

    [Fact]
    public void Tapping_every_target_pays_ten_coins_each_wins_and_Next_lays_out_the_next_level()
    {
        using var rig = new PrototypeRig(ShooterScene.SceneName, m_Folder.FullName);
        // Targets is computed afresh from the live targets on each read, so the starting pixel
        // positions are kept here before any is hit.
        var first = rig.Targets;
        Assert.Equal(3, first.Count);

        // The first target twice, two frames apart: both balls reach it, it pays once.
        rig.Tap(first[0]);
        rig.Tap(first[0]);
        rig.Run(0.5f);
        Assert.Equal((10, 1), (rig.Shooter.Data.coin, rig.Shooter.TargetsHit));

        foreach (var target in first.Skip(1))
        {
            rig.Tap(target);
            rig.Run(0.3f);
        }

        Assert.True(rig.Shooter.LevelWon);
        // Three targets at ten coins each; the doubled tap on the first adds nothing.
        Assert.Equal(30, rig.Shooter.Data.coin);
        Assert.True(rig.Runtime.FindFirst<UIManager>()!.m_WinPanel!.SceneObject.ActiveSelf);

        rig.Runtime.FindFirst<UIManager>()!.NextLevel();
        rig.Run(0.1f);
        Assert.False(rig.Shooter.LevelWon);
        Assert.Equal(1, rig.Shooter.Data.level);
        Assert.Equal(5, rig.Targets.Count);
        Assert.True(rig.Runtime.FindFirst<ShooterGameInput>()!.Enabled);

        // Its own file keeps the coins; the block game's record was never written.
        Assert.True(File.Exists(Path.Combine(m_Folder.FullName, ShooterScene.SaveFileName)));
        Assert.False(File.Exists(Path.Combine(m_Folder.FullName, SaveLoadManager.FileName)));
    }

    [Fact]
    public void The_last_hit_wins_in_the_same_call()
    {
        using var rig = new PrototypeRig(ShooterScene.SceneName, m_Folder.FullName);
        // Copied so that the loop does not depend on what a hit does to the manager's own list.
        var targets = rig.Shooter.m_Targets.ToList();

        foreach (var target in targets.SkipLast(1))
        {
            ShooterGameTarget.OnHit.Invoke(target);
        }

        Assert.False(rig.Shooter.LevelWon);
        // No frame is stepped between this call and the check, so the win has to be decided inside
        // the event handler.
        ShooterGameTarget.OnHit.Invoke(targets[^1]);
        Assert.True(rig.Shooter.LevelWon);
        Assert.Equal(10 * targets.Count, rig.Shooter.Data.coin);
    }

    [Fact]
    public void A_target_that_starts_before_the_manager_still_counts()
    {
        // A bare runtime is used so the test controls the order: the target exists before the
        // manager that has to count it.
        using var runtime = new Runtime();
        var target = runtime.CreateObject("Target");
        target.AddComponent<BoxCollider>();
        target.AddComponent<ShooterGameTarget>();
        var game = runtime.CreateObject("Game").AddComponent<ShooterGameManager>();

        runtime.Step(PrototypeRig.Dt);

        Assert.Equal([target], game.m_Targets);
        ShooterGameTarget.OnHit.Invoke(target);
        Assert.True(game.LevelWon);
        // OnHit is static, so the manager is destroyed and given a frame to go before another test
        // raises the event.
        runtime.Destroy(game.SceneObject);
        runtime.Step(PrototypeRig.Dt);
    }

    /// <summary>
    /// The cases are a target with two numbers where three are needed, an empty layout list, and a
    /// loop start of 1 where one layout allows only index 0.
    /// </summary>
    [Theory]
    [InlineData("""{"layouts":[{"targets":[[0,0,1]]},{"targets":[[0,1]]}]}""", "layouts[1].targets[0]")]
    [InlineData("""{"layouts":[],"loopStartIndex":0}""", "layouts")]
    [InlineData("""{"layouts":[{"targets":[[0,0,1]]}],"loopStartIndex":1}""", "loopStartIndex")]
    public void A_bad_shooter_table_names_the_file_and_the_field(string json, string field)
    {
        var e = Assert.Throws<Tavrin.Core.Content.ContentException>(() => Tavrin.Core.Content.ContentTable.Parse<ShooterContent>(json));

        Assert.Contains(ShooterContent.ContentFileName, e.Message, StringComparison.Ordinal);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(300f, 4.2f)] // into the open: gone after its lifetime
    [InlineData(900f, 1.5f)] // aimed low, with a floor at height 0: gone once below it
    public void Balls_do_not_pile_up(float pointerY, float seconds)
    {
        using var rig = new PrototypeRig(ShooterScene.SceneName, m_Folder.FullName);
        var shooter = rig.Runtime.FindFirst<ShooterGameShooter>()!;
        // The pointer position has to be played in a frame before ShootBall is called, since the
        // direct call brings no input of its own.
        rig.Input.Move(new Vector2(20f, pointerY)).NextFrame();
        rig.Runtime.Step(PrototypeRig.Dt);
        var ball = shooter.ShootBall()!;
        // A pointer at 900 gets a floor at 0, so the falling ball is removed by height. At 300 the
        // floor is far below, which leaves the lifetime as the cause.
        ball.GetComponent<ShooterBall>()!.m_FloorY = pointerY > 600f ? 0f : -1000f;

        rig.Run(seconds);

        Assert.True(ball.IsDestroyed);
    }
}
