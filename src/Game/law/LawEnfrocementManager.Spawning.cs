/*
 * Adds police units for the current wanted level. SpawnStep picks the level's rule and gives each
 * unit kind one TrySpawn, which checks that kind's cap, asks ChooseSpawnPoint for a place and
 * records the unit in its active list.
 */
using System.Numerics;
using Engine;

namespace Game.Law;

public sealed partial class LawEnfrocementManager
{
    /// <summary>
    /// Level 1 uses rule 0; a level of zero or one without a rule spawns nothing. Each call adds at
    /// most one unit per kind, so numbers build up over several calls.
    /// </summary>
    void SpawnStep()
    {
        if (level <= 0 || spawnRules.Count < level) return;
        var rule = spawnRules[level - 1];
        TrySpawn(Pick(policeMeleeTemplates), rule.maxMelee, activeMelee);
        TrySpawn(Pick(policeGunTemplates), rule.maxGun, activeGun);
        TrySpawn(Pick(policeCarTemplates), rule.maxCar, activeCar);
        TrySpawn(policeCarWithGunsTemplate, rule.maxCarWithGun, activeCarGun);
        TrySpawn(policeChopperTemplate, rule.maxChopper, activeChopper);
    }

    /// <summary>
    /// An empty list gives null, which TrySpawn takes as nothing to spawn.
    /// </summary>
    static SceneObject? Pick(List<SceneObject> templates) => templates.Count == 0 ? null : templates[Rand.Range(0, templates.Count)];

    /// <summary>
    /// The cap compares the list's length, so a unit holds its slot until its entry is removed.
    /// </summary>
    void TrySpawn(SceneObject? template, int max, List<SceneObject> list)
    {
        if (template == null || spawnPoints.Count == 0 || list.Count >= max) return;
        var point = ChooseSpawnPoint();
        if (point == null) return;
        var unit = Instantiate(template, point.Position, point.Rotation, unitsParent);
        unit.SetActive(true);
        list.Add(unit);
    }

    /// <summary>The nearest point at least <see cref="minSpawnDistance"/> from the player; a random one when all are nearer.</summary>
    public Transform? ChooseSpawnPoint()
    {
        if (playerTransform == null || spawnPoints.Count == 0) return null;
        var player = playerTransform.Position;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var p in spawnPoints)
        {
            if (p == null) continue;
            float d = Vector3.Distance(p.Position, player);
            // With minSpawnDistance 50 and points at 30, 60 and 90, the one at 60 wins.
            if (d >= minSpawnDistance && d < bestDistance) { best = p; bestDistance = d; }
        }
        return best ?? spawnPoints[Rand.Range(0, spawnPoints.Count)];
    }
}
