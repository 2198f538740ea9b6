using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Scenes;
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

    public float RateUsDelaySec = 259200f;
    [NonSerialized] public Transform? RateUsPanelParent;
    public string UIInfoPanelRef = UIRateUs.Address;
    [NonSerialized] public UIRateUs? UIRateUsInstance;
    /// <summary>The clock of the postponement; tests set it.</summary>
    [NonSerialized] public Func<DateTime> UtcNow = () => DateTime.UtcNow;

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

    public bool IsRateUsDelayElapsed()
    {
        string text = Persistence.GetEncrypted(RateUsLastShow, "") ?? "";
        if (text.Length == 0) return true;
        if (!DateTime.TryParseExact(text, LastShowFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var last))
            return true;
        return (UtcNow() - last).TotalSeconds >= RateUsDelaySec;
    }

    public IEnumerator ReRateUsRoutine()
    {
        yield return null;
        if (IsRateUsDelayElapsed()) ShowRateUsPanel();
    }

    public void PlatformNativeRateUs() => StartRoutine(AskUserForReview());

    public virtual void OnYesClick()
    {
        Persistence.SaveEncrypted(RateUsResultSaveKey, 1);
        StartRoutine(AskUserForReview());
        if (UIRateUsInstance != null && UIRateUsInstance.IsAlive) UIRateUsInstance.Toggle(false, null, null, null);
    }

    public virtual void OnNoClick() => Postpone();

    public virtual void OnCloseClick() => Postpone();

    void Postpone()
    {
        Persistence.SaveEncrypted(RateUsResultSaveKey, -1);
        Persistence.SaveEncrypted(RateUsLastShow, UtcNow().ToString(LastShowFormat, CultureInfo.InvariantCulture));
        if (UIRateUsInstance != null && UIRateUsInstance.IsAlive) UIRateUsInstance.Toggle(false, null, null, null);
    }

    public virtual bool ShowRateUsCondition(int IntParam, bool BoolParam, float FloatParam) => true;

    public virtual void ShowRateUsPanel() => Spawn(UIInfoPanelRef, panel =>
    {
        if (panel is UIRateUs rateUs) rateUs.Toggle(true, OnYesClick, OnNoClick, OnCloseClick);
    });

    public void Spawn(string Ref, Action<Panel?> Callback) => SpawnAsync(Ref, Callback).Forget();

    async Task SpawnAsync(string address, Action<Panel?> callback)
    {
        UIRateUs.RegisterTemplate();
        var parent = RateUsPanelParent != null && RateUsPanelParent.Object.IsAlive ? RateUsPanelParent : DefaultParent();
        SceneObject? result;
        try { result = await AssetRegistry.InstantiateAsync(address, parent, DestroyToken); }
        catch (OperationCanceledException) { return; }
        if (result == null || !IsAlive) return;
        UIRateUsInstance = result.GetComponent<UIRateUs>();
        callback(result.GetComponent<Panel>());
    }

    // Without a parent of its own the pop-up goes where the scene's pop-ups go, so it is drawn.
    static Transform? DefaultParent() =>
        SceneObject.FindWithTag("PopupsContainer")?.Transform ?? SceneObject.FindFirstObjectOfType<Canvas>()?.Transform;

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

/// <summary>The rate-us pop-up: yes, no and the close button, each wired while the panel is shown.</summary>
public class UIRateUs : PopupPanel
{
    public const string Address = "Assets/_Velmora/Prefabs/UI/UIRateUs.prefab";

    public Button? YesButton;
    public Button? NoButton;
    [NonSerialized] public Action? CurrentYesCallback;
    [NonSerialized] public Action? CurrentNoCallback;
    [NonSerialized] public Action? CurrentCloseCallback;

    public void Toggle(bool bShow, Action? YesCallback, Action? NoCallback, Action? CloseCallback)
    {
        ToggleListeners(bShow, YesCallback, NoCallback, CloseCallback);
        if (bShow) Show();
        else Close();
    }

    public void ToggleListeners(bool bOn, Action? YesCallback, Action? NoCallback, Action? CloseCallback)
    {
        if (bOn)
        {
            CurrentYesCallback = YesCallback;
            CurrentNoCallback = NoCallback;
            CurrentCloseCallback = CloseCallback;
            AddClickListener(YesButton, YesCallback);
            AddClickListener(NoButton, NoCallback);
            AddClickListener(CloseButton, CloseCallback);
        }
        else
        {
            RemoveClickListener(YesButton, CurrentYesCallback);
            RemoveClickListener(NoButton, CurrentNoCallback);
            RemoveClickListener(CloseButton, CurrentCloseCallback);
            CurrentYesCallback = CurrentNoCallback = CurrentCloseCallback = null;
        }
    }

    public void AddClickListener(Button? Btn, Action? Listener)
    {
        if (Btn != null && Listener != null) Btn.OnClick.AddListener(Listener);
    }

    public void RemoveClickListener(Button? Btn, Action? Listener)
    {
        if (Btn != null && Listener != null) Btn.OnClick.RemoveListener(Listener);
    }

    public static void RegisterTemplate()
    {
        if (!AssetRegistry.IsRegistered(Address)) AssetRegistry.RegisterPrefab(Address, BuildTemplate);
    }

    /// <summary>The pop-up: a dimmed background, a window with the question, yes and no, and a close cross.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("UIRateUs");
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        var background = root.AddComponent<Image>();
        background.Color = new Color(0, 0, 0, 1);

        var inner = Ui.CreateRect("Inner", rect);
        inner.Stretch();
        var group = inner.Object.AddComponent<CanvasGroup>();
        var window = Ui.CreateImage("Window", inner, Color.Hex("#243049"), new Vector2(1000, 560));
        UiStyle.Label("SID_RATEUS_TITLE", window, "SID_RATEUS_TITLE", 60, new Vector2(940, 100), Color.White).Localised("SID_RATEUS_TITLE").At(new Vector2(0.5f, 0.78f), Vector2.Zero);
        UiStyle.Label("SID_RATEUS_BODY", window, "SID_RATEUS_BODY", 38, new Vector2(940, 100), Color.White).Localised("SID_RATEUS_BODY").At(new Vector2(0.5f, 0.55f), Vector2.Zero);
        var yes = Button(window, "Yes", "SID_RATEUS_YES", new Vector2(0.7f, 0.18f), Color.Hex("#F0C337"));
        var no = Button(window, "No", "SID_RATEUS_NO", new Vector2(0.3f, 0.18f), Color.Hex("#46557A"));
        var close = Ui.CreateButton("Close", window, new Vector2(80, 80), "X", Color.Hex("#46557A"));
        RectTransform.Of(close.Object).Anchor(new Vector2(0.95f, 0.9f), Vector2.Zero, new Vector2(80, 80));

        var panel = root.AddComponent<UIRateUs>();
        panel.Background = background;
        panel.InnerCGroup = group;
        panel.ScalableRect = RectTransform.Of(window.Object);
        panel.YesButton = yes;
        panel.NoButton = no;
        panel.CloseButton = close;
        root.AddComponent<ModalOverlay>().EscapeButton = close;
        return root;
    }

    static Button Button(Component parent, string name, string sid, Vector2 anchor, Color color)
    {
        var b = Ui.CreateButton(name, parent, new Vector2(340, 100), sid, color);
        b.Object.GetComponentInChildren<Text>(true)?.Object.AddComponent<LocaleText>();
        RectTransform.Of(b.Object).Anchor(anchor, Vector2.Zero, new Vector2(340, 100));
        return b;
    }
}
