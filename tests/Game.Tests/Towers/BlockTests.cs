/*
 * Checks how a single block behaves outside a stack: retiring and parking, its ghost, its lights,
 * its physics switch and its particle effects. Each test builds its own TowerRig, so no state
 * passes from one test to the next. Blocks come from the rig's Loose helper or from
 * TowerBuilder.CreateBlock. A test then calls the block directly and steps the runtime by hand,
 * because waits, shrinking and following effects only advance with frames. Time limits are
 * therefore written as the expected seconds plus a few frames of TowerRig.Dt.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Towers;

public class BlockTests
{
    [Fact]
    public void Retiring_with_no_delay_parks_the_block_at_once_and_ignores_fallen()
    {
        using var f = new TowerRig();
        var block = f.Loose(BlockType.Iron, 2f);
        // Everything that parking must reset is dirtied first: flags, combined list and scale.
        // Without this the checks below would pass on the values a new block already has.
        block.m_IsPlaced = block.m_IsDragging = block.m_IsOnProcess = true;
        block.m_MyCombinedBlocks.Add(block);
        block.Transform.LocalScale = new Vector3(0.5f);
        var effectsBefore = f.Runtime.Rendering.ParticleSystems.Count;

        // A duration of exactly 0 parks inside this call, so the state is checked before any frame
        // is stepped. The fallen argument is true here to show that this path ignores it.
        block.ResetBlock(0f, true);

        Assert.False(block.SceneObject.ActiveSelf);
        Assert.True(block.IsRetired);
        Assert.Same(f.Pool.Transform, block.Transform.Parent);
        Assert.Equal(Vector3.Zero, block.Transform.LocalPosition);
        Assert.Equal(Vector3.One, block.Transform.LocalScale);
        Assert.False(block.m_IsPlaced || block.m_IsDragging || block.m_IsOnProcess);
        Assert.Empty(block.m_MyCombinedBlocks);
        Assert.Null(block.m_MyDeckSlot);
        // The immediate path must not leave the block on the layer that the timed retirement uses.
        Assert.NotEqual(Block.RetiringLayer, block.SceneObject.Layer);

        // No fall puff.
        f.Runtime.Step(TowerRig.Dt);
        // The count is compared after one frame, so an effect that only appears with the next step
        // would be caught too.
        Assert.Equal(effectsBefore, f.Runtime.Rendering.ParticleSystems.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_parked_block_is_destroyed_once_nothing_can_still_hold_it(float duration)
    {
        using var f = new TowerRig();
        var block = f.Loose(BlockType.Iron, 2f);
        block.ResetBlock(duration, false);
        // With a duration of 0 the block is already inactive and this loop is skipped; with 0.25
        // it steps through the delay and the shrinking. The lifetime is measured from parking, not
        // from the ResetBlock call.
        while (block.SceneObject.ActiveSelf)
        {
            f.Runtime.Step(TowerRig.Dt);
        }

        var parkedAt = f.Time;
        // Stops two frames short of the lifetime, since parkedAt is only known to the frame. The
        // last check inside the loop still falls before the lifetime ends.
        while (f.Time - parkedAt < Block.ParkedLifetime - 2 * TowerRig.Dt)
        {
            f.Runtime.Step(TowerRig.Dt);
            Assert.True(Engine.EngineObject.IsAlive(block.SceneObject), $"Destroyed {f.Time - parkedAt:0.00} s after parking.");
        }

        // Four more frames carry the time from just under two frames before the end of the
        // lifetime to at least two frames past it.
        f.Runtime.Run(4 * TowerRig.Dt, TowerRig.Dt);

        Assert.False(Engine.EngineObject.IsAlive(block.SceneObject));
        // The ghost has to be destroyed together with its block, or it would outlive its owner.
        Assert.False(Engine.EngineObject.IsAlive(block.m_MyGhostBlock));
    }

    [Theory]
    // Any other delay goes through the timed retirement: the delay, then always 0.25 s of shrinking.
    [InlineData(0.25f, true)]
    [InlineData(0.2f, false)]
    [InlineData(-1f, false)]
    public void Retiring_with_a_delay_moves_to_layer_12_waits_shrinks_then_parks(float duration, bool fallen)
    {
        using var f = new TowerRig();
        var block = f.Loose(BlockType.Iron, 2f);
        block.OnOffPhysics(true);
        var startedAt = f.Time;
        var puffs = new List<ParticleSystem>();

        // Only the layer changes at once; the block stays active until the delay and the shrinking
        // are over.
        block.ResetBlock(duration, fallen);
        Assert.Equal(Block.RetiringLayer, block.SceneObject.Layer);
        Assert.True(block.SceneObject.ActiveSelf);

        float? shrinkStarted = null;
        while (block.SceneObject.ActiveSelf && f.Time - startedAt < 2f)
        {
            f.Runtime.Step(TowerRig.Dt);
            // The first frame with a scale below 1 marks the end of the delay, as the test sees
            // the shrinking only through the scale.
            if (shrinkStarted is null && block.Transform.LocalScale.X < 1f)
            {
                shrinkStarted = f.Time;
            }

            // Playing effects are gathered every frame because a puff may have ended by the time
            // the block is parked. The Contains test keeps one puff from being counted again in
            // later frames.
            puffs.AddRange(f.Runtime.Rendering.ParticleSystems.Where(p => p.IsPlaying && !puffs.Contains(p)));
        }

        // A negative duration counts as no delay but still takes the timed path: for -1 the
        // shrinking must begin within about two frames, and the block is not parked at once.
        var delay = MathF.Max(duration, 0f);
        Assert.NotNull(shrinkStarted);
        Assert.InRange(shrinkStarted!.Value - startedAt, delay, delay + 2 * TowerRig.Dt + 1e-3f);
        // Timed from the first visibly smaller frame, by which part of the shrinking is already
        // done, so the result may be one frame short as well as one frame long.
        Assert.InRange(f.Time - shrinkStarted.Value, Block.ShrinkDuration - TowerRig.Dt - 1e-3f, Block.ShrinkDuration + TowerRig.Dt + 1e-3f);
        Assert.False(block.SceneObject.ActiveSelf);
        Assert.Same(f.Pool.Transform, block.Transform.Parent);
        Assert.Equal(Vector3.One, block.Transform.LocalScale);
        Assert.Equal(fallen ? 1 : 0, puffs.Count);
    }

    [Fact]
    public void The_ghost_stays_on_its_slot_while_the_block_moves_and_returns_home_when_hidden()
    {
        using var f = new TowerRig();
        var block = f.Loose(BlockType.Gold, 3f);
        var ghost = block.m_MyGhostBlock!;
        var slot = new Vector3(0f, f.SlotY(1), 0f);

        block.OnOffMyGhost(true, slot);
        for (var i = 0; i < 5; i++)
        {
            // The block drifts 1.5 to the side over the five frames, so a ghost carried along with
            // it would miss the slot by far more than the tolerance.
            block.Transform.Position += new Vector3(0.3f, 0.1f, 0f);
            f.Runtime.Step(TowerRig.Dt);
            Assert.True(ghost.ActiveSelf);
            Assert.True(Vector3.Distance(slot, ghost.Transform.Position) < 1e-4f);
        }

        // The position is ignored when hiding: despite the far-off point passed here, the ghost
        // goes back to its local origin.
        block.OnOffMyGhost(false, new Vector3(9f, 9f, 9f));
        Assert.False(ghost.ActiveSelf);
        Assert.False(block.m_GhostBlockActive);
        Assert.Equal(Vector3.Zero, ghost.Transform.LocalPosition);
    }

    [Fact]
    public void Highlight_and_lowlight_set_their_colours_whatever_the_material_had()
    {
        using var f = new TowerRig();
        var block = f.Loose(BlockType.Copper, 3f);
        var model = block.m_MeshRenderers[0].Material;
        // Odd starting values show that the setters write fixed colours. Highlight off gives black
        // rather than this colour, and lowlight off gives alpha 1 rather than the 0.7 set below.
        model.SetColor("_EmissionColor", new Color(0.2f, 0.3f, 0.4f, 0.5f));
        var baseColour = block.m_Renderer!.Material.GetColor("_BaseColor");
        block.m_Renderer.Material.SetColor("_BaseColor", baseColour.WithAlpha(0.7f));

        block.Highlight(true);
        Assert.Equal(Color.White, model.GetColor("_EmissionColor"));
        block.Highlight(false);
        Assert.Equal(Color.Black, model.GetColor("_EmissionColor"));

        // Lowlight changes only the alpha of the base colour, and it also decides whether the
        // block counts as placeable.
        block.Lowlight(true);
        Assert.Equal(baseColour.WithAlpha(0.4f), block.m_Renderer.Material.GetColor("_BaseColor"));
        Assert.False(block.m_IsBlockPlaceable);
        block.Lowlight(false);
        Assert.Equal(baseColour.WithAlpha(1f), block.m_Renderer.Material.GetColor("_BaseColor"));
        Assert.True(block.m_IsBlockPlaceable);

        // Each clone lights its own material, never the template's.
        var template = f.Templates.BlockTemplate(BlockType.Copper)!;
        Assert.Equal(Color.Black, template.m_Model!.GetComponent<MeshRenderer>()!.Material.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Physics_off_stops_the_body_and_disables_the_collider()
    {
        using var f = new TowerRig();
        var block = f.Loose(BlockType.Stone, 3f);
        block.OnOffPhysics(true);
        // The body must really be falling first, otherwise the zero velocity checked after
        // switching off would prove nothing.
        f.Runtime.Run(0.2f, TowerRig.Dt);
        Assert.True(block.m_Rigidbody!.Velocity.Y < -1f);

        block.OnOffPhysics(false);

        Assert.Equal(Vector3.Zero, block.m_Rigidbody.Velocity);
        Assert.False(block.m_Rigidbody.UseGravity);
        Assert.False(block.m_Collider!.Enabled);
        // The body is held still by having no velocity and no gravity, not by becoming kinematic.
        Assert.False(block.m_Rigidbody.IsKinematic);

        block.OnOffPhysics(true);
        Assert.True(block.m_Rigidbody.UseGravity);
        Assert.True(block.m_Collider.Enabled);
    }

    [Fact]
    public void Only_the_active_renderers_of_the_model_are_collected_at_creation()
    {
        using var f = new TowerRig();
        var template = f.Templates.ChestTemplate(0);
        var lid = template.m_Model!.Transform.Find("Lid")!.SceneObject;
        lid.SetActive(false);
        try
        {
            var chest = TowerBuilder.CreateBlock(f.Runtime, f.Templates, BlockType.Chest, Vector3.Zero);
            Assert.Single(chest.m_MeshRenderers);
            Assert.Same(chest.m_Model!.GetComponent<MeshRenderer>(), chest.m_MeshRenderers[0]);
        }
        finally
        {
            // The lid must be active again before the second chest is built below, which expects
            // two renderers: the model's own and the lid's.
            lid.SetActive(true);
        }

        Assert.Equal(2, TowerBuilder.CreateBlock(f.Runtime, f.Templates, BlockType.Chest, Vector3.Zero).m_MeshRenderers.Length);
    }

    [Fact]
    public void The_chest_glow_follows_the_chest_a_tenth_toward_the_camera()
    {
        using var f = new TowerRig();
        var chest = TowerBuilder.CreateBlock(f.Runtime, f.Templates, BlockType.Chest, new Vector3(1f, 2f, 3f));
        // Without physics the chest stays where it was created, so the glow can be compared with
        // fixed coordinates.
        chest.OnOffPhysics(false);
        var before = f.Runtime.Rendering.ParticleSystems.ToList();

        chest.m_ParticleController!.PlayChestParticleAndAnimation(chest.Transform.Position);
        f.Runtime.Step(TowerRig.Dt);
        var glow = f.Runtime.Rendering.ParticleSystems.Single(p => !before.Contains(p));
        // The glow sits 0.1 lower in z than the chest: 3 becomes 2.9 here, and 0 becomes -0.1
        // after the move.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 2.9f), glow.Transform.Position) < 0.01f);

        chest.Transform.Position = new Vector3(-1f, 0.5f, 0f);
        f.Runtime.Step(TowerRig.Dt);
        Assert.True(Vector3.Distance(chest.Transform.Position + new Vector3(0f, 0f, -0.1f), glow.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0.5f, -0.1f), glow.Transform.Position) < 0.01f);
        Assert.Equal("ChestOpen", chest.m_ParticleController.m_ChestAnimator!.CurrentState);

        chest.m_ParticleController.ResetChest();
        Assert.Equal("Idle", chest.m_ParticleController.m_ChestAnimator.CurrentState);

        // An ore block has no animator: nothing to reset.
        f.Loose(BlockType.Stone, 0f).m_ParticleController!.ResetChest();
    }

    [Fact]
    public void The_blast_burst_takes_the_blocks_material_and_the_renew_sparkle_keeps_its_own()
    {
        using var f = new TowerRig();
        var block = f.Loose(BlockType.Redstone, 1f);
        var controller = block.m_ParticleController!;

        var before = f.Runtime.Rendering.ParticleSystems.ToList();
        // The two effects are played at different heights, 1 and 2, so that they can be told apart
        // below by their Y position.
        controller.PlayBlastParticle(new Vector3(0f, 1f, 0f));
        controller.PlayRenewParticle(new Vector3(0f, 2f, 0f));
        f.Runtime.Step(TowerRig.Dt);
        var spawned = f.Runtime.Rendering.ParticleSystems.Where(p => !before.Contains(p)).ToList();

        var burst = spawned.Single(p => p.Transform.Position.Y == 1f);
        var renew = spawned.Single(p => p.Transform.Position.Y == 2f);
        // Compared by reference: the controller holds the very material instance of the block's
        // renderer and hands that one to the burst.
        Assert.Same(block.m_Renderer!.Material, controller.m_Material);
        Assert.Same(controller.m_Material, burst.Material);
        Assert.NotSame(controller.m_Material, renew.Material);
    }
}
