/*
 * Locks a button and hides its children on enable, then polls through AdsController until rewarded
 * advertisement 0 is loaded, unlocks both and stops polling.
 */
using Engine;
using Packages.Analytics;

namespace Game.Services;

/// <summary>
/// On a watch-advertisement button: keeps it off until rewarded advertisement 0 is ready, checking
/// every <see cref="RecheckTime"/> real seconds.
/// </summary>
public class RewardReadyCheck : GameBehaviour
{
    public float RecheckTime = 2f;
    Routine? routine;

    protected override void OnEnable()
    {
        var button = GetComponent<Engine.UI.Button>();
        if (button != null) button.Interactable = false;
        SetChildren(false);
        StopCoroutine(routine);
        routine = StartCoroutine(Watch());
    }

    System.Collections.IEnumerator Watch()
    {
        while (true)
        {
            // Real time keeps the check going while the game is paused. The floor of 0.1 seconds
            // stops a zero or negative RecheckTime from polling every frame.
            yield return new WaitForSecondsRealtime(Math.Max(0.1f, float.IsFinite(RecheckTime) ? RecheckTime : 2f));
            // Looked up anew each round, so a controller that appears later is still found.
            var m = AdsController.Instance is { } c && c != null ? c.adUnitManager : null;
            if (m != null && m.IsRewardedLoaded(0))
            {
                var button = GetComponent<Engine.UI.Button>();
                if (button != null) button.Interactable = true;
                SetChildren(true);
                routine = null;
                yield break;
            }
        }
    }

    void SetChildren(bool on)
    {
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.SetActive(on);
    }
}
