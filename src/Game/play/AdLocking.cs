using Engine;
using Engine.Settings;

namespace Game.Play;

/// <summary>
/// Which vehicles need a rewarded advertisement before they are entered. A vehicle is locked until
/// the stored integer under its object's name is 1; watching the advertisement stores that for good.
/// </summary>
public static class AdLocking
{
    static readonly Dictionary<SceneObject, bool> _lockedCars = new();
    static readonly List<string> _unlockedCarNames = new();

    public static void AddCarsToList(SceneObject? car)
    {
        if (car == null || _lockedCars.ContainsKey(car)) return;
        _lockedCars[car] = Prefs.GetInt(car.Name, 0) != 1;
    }

    public static void RemoveCarsToList(SceneObject? car)
    {
        if (car != null) _lockedCars.Remove(car);
    }

    public static void UnlockCars(SceneObject? car)
    {
        if (car == null) return;
        _lockedCars[car] = false;
        Prefs.SetInt(car.Name, 1);
    }

    /// <summary>
    /// Locked or not. A vehicle nobody registered (traffic cars, a missing one) counts as unlocked:
    /// the car-enter button serves traffic cars too, and they must stay enterable.
    /// </summary>
    public static bool CheckCar(SceneObject? car) => car != null && _lockedCars.TryGetValue(car, out bool locked) && locked;

    /// <summary>Resets the stored unlock of every name recorded here (nothing records names yet).</summary>
    public static void RemoveAllData()
    {
        foreach (var name in _unlockedCarNames) Prefs.SetInt(name, 0);
        _unlockedCarNames.Clear();
    }

    /// <summary>Forgets every registration (a new game scene starts with none).</summary>
    public static void Clear() => _lockedCars.Clear();
}
