/*
 * Holds a bike's three audio sources, each possibly null, and a pitch range.
 */
using Engine.Audio;

namespace SkarnBP_Pro;

[Serializable]
public class BikeAudio
{
    public AudioSource? engineSound;
    public AudioSource? gearShiftSound;
    public AudioSource? SkidSound;
    public float minPitch = 0.5f;
    public float maxPitch = 2f;
}
