using System.Numerics;
using Engine;

namespace Game.Law;

/// <summary>
/// The wanted level: a score raised by the player's hits, read as stars through fixed thresholds,
/// drained step by step while the player stays quiet, and the police units sent at each level.
/// </summary>
public sealed partial class LawEnfrocementManager : GameBehaviour, Game.Play.IPoliceUnits
{
    static LawEnfrocementManager? instance;

    public static LawEnfrocementManager? Instance => instance != null && ReferenceEquals(instance.World, World.Current) ? instance : null;

    public Transform? playerTransform;
    public List<WantedScoreByType> wantedScores = new();
    public List<float> starThresholds = new() { 10f, 25f, 45f, 70f, 100f, 130f };
    public int maxStars = 6;
    public float starDecayTime = 10f;
    public List<SpawnRule> spawnRules = new();
    public List<SceneObject> policeMeleeTemplates = new(), policeGunTemplates = new(), policeCarTemplates = new();
    public SceneObject? policeCarWithGunsTemplate, policeChopperTemplate;
    public List<Transform> spawnPoints = new();
    public float minSpawnDistance = 15f;
    /// <summary>Where new units are put in the hierarchy; none keeps them at the top.</summary>
    public Transform? unitsParent;

    public float wantedScore;
    int level;
    public float starTimer;

    // units stay in their lists until they no longer exist; the manager never removes one itself
    public readonly List<SceneObject> activeMelee = new(), activeGun = new(), activeCar = new(), activeCarGun = new(), activeChopper = new();

    public int starLevel => level;

    /// <summary>The five unit lists, in spawning order.</summary>
    public IEnumerable<List<SceneObject>> UnitLists
    {
        get { yield return activeMelee; yield return activeGun; yield return activeCar; yield return activeCarGun; yield return activeChopper; }
    }

    IEnumerable<IReadOnlyList<SceneObject?>> Game.Play.IPoliceUnits.UnitLists => UnitLists;

    public int UnitCount => activeMelee.Count + activeGun.Count + activeCar.Count + activeCarGun.Count + activeChopper.Count;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance.World, World)) instance = null;
        if (instance != null && !ReferenceEquals(instance, this)) { Destroy(SceneObject); }
        else instance = this;
        // a second manager still finishes its own set-up before it goes
        if (playerTransform == null) playerTransform = World.FindWithTag("Player")?.Transform;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void OnDamageToTarget(ObjectType category, float amount)
    {
        foreach (var entry in wantedScores)
        {
            if (entry.objectType != category) continue;
            // every hit scores the same, however hard: the amount is not weighed
            wantedScore += entry.scorePerHit;
            UpdateStarLevel();
            starTimer = 0f;
            return;
        }
    }

    public void AddWantedScore(float score)
    {
        if (!float.IsFinite(score)) return;
        wantedScore += score;
        UpdateStarLevel();
    }

    public void DecayWantedScore(float amount)
    {
        if (!float.IsFinite(amount)) return;
        wantedScore = MathF.Max(0f, wantedScore - amount);
        UpdateStarLevel();
    }

    void UpdateStarLevel() => level = StarLevelOf(wantedScore, starThresholds);

    /// <summary>How many leading thresholds the score has reached.</summary>
    public static int StarLevelOf(float score, IReadOnlyList<float> thresholds)
    {
        int stars = 0;
        while (stars < thresholds.Count && thresholds[stars] <= score) stars++;
        return stars;
    }

    protected override void Update()
    {
        if (level > 0)
        {
            starTimer += Time.DeltaTime;
            if (starTimer >= starDecayTime)
            {
                wantedScore = MathF.Max(0f, wantedScore - 15f);
                UpdateStarLevel();
                starTimer = 0f;
            }
            SpawnStep();
        }
        foreach (var list in UnitLists) list.RemoveAll(u => u == null);
    }
}
