using System.Collections;
using Engine;
using Packages.Character;

namespace Game.Vehicles;

/// <summary>On a wreck: it blows up the moment it shows, and is gone <see cref="Timer"/> seconds later.</summary>
public sealed class BlastCar : GameBehaviour
{
    public float Timer = 10f;
    public Explosive? vExplosive;
    Routine? routine;

    protected override void OnEnable()
    {
        vExplosive = SceneObject.GetComponentInChildren<Explosive>();
        if (vExplosive != null) vExplosive.Explode();
        routine = StartCoroutine(DisableThisObject(Timer));
    }

    protected override void OnDisable()
    {
        StopCoroutine(routine);
        EngineObject.Destroy(SceneObject);
    }

    public IEnumerator DisableThisObject(float timer)
    {
        yield return new WaitForSeconds(timer);
        yield return new WaitForSeconds(0.0001f);
        SceneObject.SetActive(false);
    }
}
