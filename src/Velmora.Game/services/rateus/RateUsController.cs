/*
 * Decides whether to show the rating pop-up, spawns it and stores the player's answer. ShowRateUs
 * consults the condition hook and the saved result, where 0 means no answer yet, 1 yes and -1
 * postponed, then loads the panel asynchronously. The panel's buttons call back here: yes saves 1
 * and starts the store review, while no and close save -1 with the current time, which
 * IsRateUsDelayElapsed later measures against.
 */
using System.Collections;
using System.Globalization;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Services;

namespace KavrinPlugin;

/// <summary>
/// Asks the player, when the game decides, whether they like the game: yes leads to the store's review, no or close
/// postpones the question for <see cref="RateUsDelaySec"/>.
/// </summary>
public class RateUsController : Component
{
    public static string RateUsResultSaveKey = "RateUsResult";
    public static string RateUsLastShow = "RateUsLastShow";
    /// <summary>The stored time's text form: the invariant culture, so a change of the user's culture cannot misread it.</summary>
    public const string LastShowFormat = Persistence.DTFormatSec;

    /// <summary>
    /// In seconds: 259200 is 3 days of 86400.
    /// </summary>
    public float RateUsDelaySec = 259200f;
    [NonSerialized] public Transform? RateUsPanelParent;
    public string UIInfoPanelRef = UIRateUs.Address;
    [NonSerialized] public UIRateUs? UIRateUsInstance;
    /// <summary>The clock of the postponement; tests set it.</summary>
    [NonSerialized] public Func<DateTime> UtcNow = () => DateTime.UtcNow;

    /// <summary>
    /// A saved 1 matches no case, so a player who said yes is not asked again from here. The three
    /// parameters serve only the condition hook.
    /// </summary>
    public void ShowRateUs(int IntParam, bool BoolParam, float FloatParam)
    {
        if (!ShowRateUsCondition(IntParam, BoolParam, FloatParam)) return;
        switch (GetRateUsResult())
        {
            case 0:
                ShowRateUsPanel();
                break;
            case -1:
                if (IsRateUsDelayElapsed()) ShowRateUsPanel();
                break;
        }
    }

    public int GetRateUsResult() => Persistence.GetEncrypted(RateUsResultSaveKey, 0);

    /// <summary>
    /// A missing or unreadable time counts as elapsed, so damaged data cannot block the question.
    /// With the default delay, 71 hours (255600 s) gives false and 72 hours gives true.
    /// </summary>
    public bool IsRateUsDelayElapsed()
    {
        string text = Persistence.GetEncrypted(RateUsLastShow, "") ?? "";
        if (text.Length == 0) return true;
        // Both styles are needed to keep the parsed time in UTC; a local time would shift the
        // difference below by the zone's offset.
        if (!DateTime.TryParseExact(text, LastShowFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var last))
            return true;
        return (UtcNow() - last).TotalSeconds >= RateUsDelaySec;
    }

    /// <summary>
    /// Checks the delay alone, one frame later, without the saved result or the condition hook.
    /// </summary>
    public IEnumerator ReRateUsRoutine()
    {
        yield return null;
        if (IsRateUsDelayElapsed()) ShowRateUsPanel();
    }

    public void PlatformNativeRateUs() => StartRoutine(AskUserForReview());

    /// <summary>
    /// The answer is saved before the review starts, so it stands even if the review request fails.
    /// </summary>
    public virtual void OnYesClick()
    {
        Persistence.SaveEncrypted(RateUsResultSaveKey, 1);
        StartRoutine(AskUserForReview());
        if (UIRateUsInstance != null && UIRateUsInstance.IsAlive) UIRateUsInstance.Toggle(false, null, null, null);
    }

    public virtual void OnNoClick() => Postpone();

    public virtual void OnCloseClick() => Postpone();

    /// <summary>
    /// Writes the time in the format and culture that IsRateUsDelayElapsed parses; change them
    /// together.
    /// </summary>
    void Postpone()
    {
        Persistence.SaveEncrypted(RateUsResultSaveKey, -1);
        Persistence.SaveEncrypted(RateUsLastShow, UtcNow().ToString(LastShowFormat, CultureInfo.InvariantCulture));
        if (UIRateUsInstance != null && UIRateUsInstance.IsAlive) UIRateUsInstance.Toggle(false, null, null, null);
    }

    /// <summary>
    /// Override point for game-specific conditions; the base ignores its arguments and lets each
    /// request through.
    /// </summary>
    public virtual bool ShowRateUsCondition(int IntParam, bool BoolParam, float FloatParam) => true;

    public virtual void ShowRateUsPanel() => Spawn(UIInfoPanelRef, panel =>
    {
        if (panel is UIRateUs rateUs) rateUs.Toggle(true, OnYesClick, OnNoClick, OnCloseClick);
    });

    public void Spawn(string Ref, Action<Panel?> Callback) => SpawnAsync(Ref, Callback).Forget();

    async Task SpawnAsync(string address, Action<Panel?> callback)
    {
        // The assigned parent may have been destroyed since, so it is used only while its object
        // is alive.
        var parent = RateUsPanelParent != null && RateUsPanelParent.Object.IsAlive ? RateUsPanelParent : DefaultParent();
        SceneObject? result;
        try { result = await AssetRegistry.InstantiateAsync(address, parent, DestroyToken); }
        catch (OperationCanceledException) { return; }
        // This component can be destroyed during the await, so it is checked again before any
        // state is touched.
        if (result == null || !IsAlive) return;
        // Stored before the callback wires the buttons, because their handlers close the panel
        // through this field.
        UIRateUsInstance = result.GetComponent<UIRateUs>();
        callback(result.GetComponent<Panel>());
    }

    // Without a parent of its own the pop-up goes where the scene's pop-ups go, so it is drawn.
    static Transform? DefaultParent() =>
        SceneObject.FindWithTag("PopupsContainer")?.Transform ?? SceneObject.FindFirstObjectOfType<Canvas>()?.Transform;

    /// <summary>
    /// Polls each task once per frame and reads Result only after completion, so the main thread
    /// does not block. The launch needs the info from the request, so a failed request ends the
    /// routine.
    /// </summary>
    IEnumerator AskUserForReview()
    {
        var review = ReviewService.Shared;
        var request = review.RequestReviewFlow();
        while (!request.IsCompleted) yield return null;
        var (info, error) = request.Result;
        if (error != ReviewService.NoError || info == null)
        {
            Log.Error($"[ERROR] In-app review request failed: {error}", Object);
            yield break;
        }
        var launch = review.LaunchReviewFlow(info);
        while (!launch.IsCompleted) yield return null;
        if (launch.Result != ReviewService.NoError) Log.Error($"[ERROR] In-app review launch failed: {launch.Result}", Object);
    }
}
