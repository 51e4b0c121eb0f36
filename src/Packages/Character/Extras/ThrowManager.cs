/*
 * Spawns an active copy of objectToThrow ahead of the character and launches it along this
 * object's own forward axis, while throws remain. Update reads the input only when isVisible is
 * set; a direct call to Throw skips that check.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>Throws a copy of an object (a grenade) along the camera's aim.</summary>
public class ThrowManager : CharacterBehaviour
{
    public GenericInput throwInput = new("G", "DPadUp", "Throw");
    public SceneObject? objectToThrow;
    public int maxThrowObjects = 3;
    public int currentThrowObject = 3;
    public float throwForce = 12f;
    public bool isVisible = true;

    public void SetVisible(bool value) => isVisible = value;

    protected override void Update()
    {
        if (isVisible && throwInput.GetButtonDown()) Throw();
    }

    public virtual void Throw()
    {
        if (objectToThrow == null || currentThrowObject <= 0) return;
        currentThrowObject--;
        var origin = Transform.Position + new Vector3(0, 1.6f, 0) + Transform.Forward * 0.5f;
        var copy = Instantiate(objectToThrow, origin, Transform.Rotation);
        copy.SetActive(true);
        ObjectContainer.AddObject(copy);
        var rb = copy.GetComponent<Rigidbody>();
        // Setting the velocity makes the launch speed independent of mass. A throwForce of 12
        // gives 12 forward and 4.8 up.
        if (rb != null) rb.Velocity = (Transform.Forward + new Vector3(0, 0.4f, 0)) * throwForce;
    }
}
