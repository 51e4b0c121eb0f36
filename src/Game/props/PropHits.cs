using Engine;

namespace Game.Props;

/// <summary>Who may break the street furniture: only the player's body, on foot or the vehicle it drives.</summary>
public static class PropHits
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// True when the collider belongs to the player. Vehicles keep their colliders on untagged child
    /// objects and carry the tag on the root with the body, so a solid collider of a body tagged
    /// "Player" counts too.
    /// </summary>
    public static bool IsPlayer(Collider? other)
    {
        if (other == null) return false;
        if (other!.CompareTag(PlayerTag)) return true;
        // the ridden vehicle's entry and probe volumes reach well past its body
        if (other.IsTrigger) return false;
        var body = other.AttachedRigidbody;
        return body != null && body!.CompareTag(PlayerTag);
    }

    /// <summary>Moves a shared effect object to a place, switches it on and starts its particles over.</summary>
    public static void Burst(Engine.Rendering.ParticleSystem? effect, System.Numerics.Vector3 at)
    {
        if (effect == null) return;
        var fx = effect!.SceneObject;
        fx.Transform.Position = at;
        fx.SetActive(true);
        // a burst still running from an earlier hit starts again here; its live particles stay where they were
        effect.Stop();
        effect.Play();
    }
}
