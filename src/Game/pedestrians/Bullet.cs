using Engine;

namespace Game.Pedestrians;

/// <summary>A pedestrian's bullet: flies straight, hurts the player it hits, and is gone.</summary>
public class Bullet : GameBehaviour
{
    public float lifeTime = 5f;
    public int damage = 10;
    public float _bulletSpeed = 1000f;

    protected override void Start()
    {
        Transform.SetParent(null, true);
        Transform.LocalScale = System.Numerics.Vector3.One;
        Destroy(SceneObject, lifeTime);
    }

    // a fast bullet would pass through a body between two steps, so it looks along its way each frame
    protected override void Update()
    {
        float step = _bulletSpeed * World.Time.DeltaTime;
        var from = Transform.Position;
        var dir = Transform.Forward;
        if (step > 0f && Physics.Raycast(from, dir, out var hit, step, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && !hit.Collider.Transform.IsChildOf(Transform))
        {
            Hit(hit.Collider, hit.Rigidbody);
            return;
        }
        Transform.Position = from + dir * step;
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Collider, collision.Rigidbody);

    void Hit(Collider? other, Rigidbody? body)
    {
        if (!SceneObject.ActiveSelf) return;
        if (other != null && (other.CompareTag("Player") || (body != null && body.SceneObject.CompareTag("Player"))))
            PlayerEvents.TakeDamage(damage);
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }
}
