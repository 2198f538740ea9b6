using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>
/// Templates of the interface framework, registered by address: the scene fade loader that every scene carries,
/// the information message, and the reward icons with their sprites.
/// </summary>
public static class UiPrefabs
{
    public const string LoaderAddress = "Assets/_Velmora/Prefabs/UI/UILoaderBetween.prefab";
    public const string PopupMessageAddress = "Assets/_Velmora/Prefabs/UI/UIPopupMessage.prefab";
    public const string ResVfxAddress = "Assets/_Velmora/Prefabs/UI/UIResVFX.prefab";
    public const string ResVfxAsyncAddress = "Assets/_Velmora/Prefabs/UI/UIResVFXAsync.prefab";

    /// <summary>
    /// A scene opened on its own (not through the boot scene, which brings the game instance and its tables) still
    /// reads the language tables, so its texts show in the player's language instead of as ids.
    /// </summary>
    public static void EnsureLocale()
    {
        if (Locale.I != null || SceneObject.FindFirstObjectOfType<Locale>() != null) return;
        // Made inactive and switched on once kept: objects made while a scene is built wait for that scene otherwise.
        var obj = new SceneObject("Locale");
        obj.SetActive(false);
        SceneManager.KeepAcrossLoads(obj);
        var locale = obj.AddComponent<Locale>();
        obj.SetActive(true);
        locale.Init();
    }
    public const string SoftIconAddress = "Resource/SOFT.png";
    public const string CupIconAddress = "Cups/CUP.png";

    /// <summary>Above every other canvas, so the cover hides (and blocks) everything.</summary>
    public const int LoaderSortOrder = 1000;

    public const string LoadingTextId = "SID_LOADING";
    public const string LoadingHintTextId = "SID_LOADING_HINT";
    public const string WaitingForPlayersTextId = "SID_WAITING_FOR_PLAYERS";

    public static void Register()
    {
        AssetRegistry.RegisterPrefab(LoaderAddress, BuildLoader);
        AssetRegistry.RegisterPrefab(PopupMessageAddress, BuildPopupMessage);
        AssetRegistry.RegisterPrefab(ResVfxAddress, () => BuildIcon<UIResVFX>(Constants.VFX.SoftVFX, pooled: true));
        AssetRegistry.RegisterPrefab(ResVfxAsyncAddress, () => BuildIcon<UIResVFXAsync>("UIResVFXAsync", pooled: false));
        AssetRegistry.RegisterAsset(SoftIconAddress, UiStyle.Coin);
        AssetRegistry.RegisterAsset(CupIconAddress, UiStyle.Cup);
    }

    /// <summary>
    /// Puts a fade loader into the scene being built. <paramref name="covered"/> starts it shown and opaque, for a
    /// scene entered through a fade whose mode hides the cover when it is ready.
    /// </summary>
    public static UILoaderBetween? AddLoader(bool covered)
    {
        if (!AssetRegistry.IsRegistered(LoaderAddress)) Register();
        var obj = AssetRegistry.Instantiate(LoaderAddress);
        var loader = obj?.GetComponentInChildren<UILoaderBetween>(includeInactive: true);
        if (loader == null) return null;
        for (int i = 0; i < loader.LoaderBcgrImages.Count; i++) loader.LoaderBcgrImages[i].Alpha = covered ? 1 : 0;
        if (loader.CanvasGroup != null) loader.CanvasGroup.Alpha = covered ? 1 : 0;
        loader.Object.SetActive(covered);
        return loader;
    }

    static SceneObject BuildLoader()
    {
        var root = SceneObject.CreateTemplate("UILoaderCanvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().SortOrder = LoaderSortOrder;
        var canvasRect = root.GetComponent<RectTransform>()!;

        var loaderRect = Ui.CreateRect("UILoaderBetween", canvasRect);
        loaderRect.Stretch();
        var loaderObj = loaderRect.Object;

        var cover = Ui.CreateImage("Cover", loaderRect, UiStyle.Ink);
        cover.RectTransform.Stretch();
        cover.RaycastTarget = true; // the cover takes every pointer hit while it is up

        var content = Ui.CreateRect("Content", loaderRect);
        content.Stretch();
        var group = content.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var rounded = UiStyle.RoundedPanel();
        var normal = UiStyle.RoundedImage("Normal", content, UiStyle.Panel, rounded, new Vector2(520, 110));
        normal.RaycastTarget = false;
        normal.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 110));
        UiStyle.Label("Text", normal, LoadingTextId, 48).Localised(LoadingTextId).RectTransform.Stretch();

        var hint = UiStyle.RoundedImage("Hint", content, UiStyle.Panel, rounded);
        hint.RaycastTarget = false;
        hint.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 130));
        var hintText = UiStyle.Label("Text", hint, LoadingHintTextId, 40).Localised(LoadingHintTextId);
        hintText.RectTransform.Stretch();
        hintText.Color = UiStyle.Accent;
        hint.Object.SetActive(false);

        var wait = UiStyle.Label("WaitForPlayers", content, WaitingForPlayersTextId, 44, new Vector2(1100, 80)).Localised(WaitingForPlayersTextId);
        wait.RectTransform.Anchor(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1100, 80));
        wait.Object.SetActive(false);

        var loader = loaderObj.AddComponent<UILoaderBetween>();
        loader.LoaderBcgrImages.Add(cover);
        loader.CanvasGroup = group;
        loader.NormalObject = normal.Object;
        loader.HintObject = hint.Object;
        loader.UIWaitForPlayersText = wait.Object;
        loaderObj.SetActive(false);
        return root;
    }

    static SceneObject BuildPopupMessage()
    {
        var root = SceneObject.CreateTemplate("UIPopupMessage");
        var rect = root.AddComponent<RectTransform>();
        // Hangs from the top edge of the spawner; slides down into view.
        rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 200), new Vector2(960, 120));
        var bg = root.AddComponent<Image>();
        bg.Sprite = UiStyle.RoundedPanel();
        bg.Type = ImageType.Sliced;
        bg.Color = UiStyle.Panel;
        bg.RaycastTarget = false;

        var text = UiStyle.Label("Description", rect, "", 40);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(24, 8);
        text.RectTransform.OffsetMax = new Vector2(-24, -8);

        var she = root.AddComponent<UIShowHideElement>();
        she.ElementRect = rect;
        she.bMove = true;
        she.HiddenPosition = new Vector2(0, 200);
        she.ShownPosition = new Vector2(0, -60);
        she.Ease = Engine.Tweening.Ease.OutBack;

        var message = root.AddComponent<UIPopupMessage>();
        message.Description = text;
        message.SHE = she;
        return root;
    }

    static SceneObject BuildIcon<T>(string name, bool pooled) where T : UIResVFX, new()
    {
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(72, 72);
        var img = root.AddComponent<Image>();
        img.Sprite = UiStyle.Coin();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        root.AddComponent<T>();
        if (pooled) root.AddComponent<PoolObject>();
        return root;
    }
}
