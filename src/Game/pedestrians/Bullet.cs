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

    protected override void Update() => Transform.Position += Transform.Forward * _bulletSpeed * World.Time.DeltaTime;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (other != null && (other.CompareTag("Player") || (collision.Rigidbody != null && collision.Rigidbody.SceneObject.CompareTag("Player"))))
            PlayerEvents.TakeDamage(damage);
        Destroy(SceneObject);
    }
}
