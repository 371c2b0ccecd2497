using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Tavrin.Core;

/// <summary>
/// The effects of one block: the burst when it blasts, the puff when a dropped block vanishes,
/// the sparkle when a tower upgrade renews it, and on chests the opening with a glow that follows
/// the chest. Every effect is a fresh clone of a template; the templates clean up after themselves.
/// </summary>
public class ParticleController : Component
{
    /// <summary>The glow sits this far toward the camera (negative z) from the chest.</summary>
    public static readonly Vector3 GlowOffset = new(0f, 0f, -0.1f);

    /// <summary>How long the glow follows the chest.</summary>
    public const float GlowFollowSeconds = 1f;

    public ParticleSystem? m_BlockBlastParticle;

    public ParticleSystem? m_BlockFallenParticle;

    public ParticleSystem? m_BlockRenewParticle;

    public ParticleSystem? m_ChestGlow;

    /// <summary>The chest lid animator, on chests only; states "ChestOpen", "Idle" and "idle".</summary>
    public Animator? m_ChestAnimator;

    /// <summary>The block's own material, lent to the burst and the puff so they look like the ore.</summary>
    public Material? m_Material;

    public void PlayBlastParticle(Vector3 pos) => PlayWithMaterial(m_BlockBlastParticle, pos);

    public void PlayFallenParticle(Vector3 pos) => PlayWithMaterial(m_BlockFallenParticle, pos);

    /// <summary>Plays the renew effect at <paramref name="pos"/>; its material stays as authored.</summary>
    public void PlayRenewParticle(Vector3 pos)
    {
        var effect = Spawn(m_BlockRenewParticle, pos);
        effect?.Play();
    }

    /// <summary>Opens the chest: lid animation, success haptic, and a glow that follows the chest for a second.</summary>
    public void PlayChestParticleAndAnimation(Vector3 pos)
    {
        m_ChestAnimator?.Play("ChestOpen");
        HapticManager.SetVibration(Haptics.Success);
        var glow = Spawn(m_ChestGlow, pos + GlowOffset);
        if (glow is null)
        {
            return;
        }

        StartRoutine(ParticleFollow(glow.Transform));
        glow.Play();
    }

    /// <summary>Keeps the glow on the chest every frame for about a second; ends early if the chest is retired.</summary>
    public IEnumerator ParticleFollow(Transform _Particle)
    {
        var t = 0f;
        do
        {
            if (!EngineObject.IsAlive(_Particle.SceneObject))
            {
                yield break;
            }

            _Particle.Position = Transform.Position + GlowOffset;
            t += Time.deltaTime;
            yield return null;
        }
        while (t < GlowFollowSeconds);
    }

    /// <summary>Puts the chest lid back to idle; ore blocks have no animator and ignore this.</summary>
    public void ResetChest() => m_ChestAnimator?.Play("Idle");

    private void PlayWithMaterial(ParticleSystem? template, Vector3 pos)
    {
        var effect = Spawn(template, pos);
        if (effect is null)
        {
            return;
        }

        if (m_Material is not null)
        {
            effect.Material = m_Material;
        }

        effect.Play();
    }

    private ParticleSystem? Spawn(ParticleSystem? template, Vector3 pos)
    {
        if (template is null)
        {
            return null;
        }

        var effect = Runtime.Instantiate(template);
        if (effect is not null)
        {
            effect.Transform.Position = pos;
        }

        return effect;
    }
}
