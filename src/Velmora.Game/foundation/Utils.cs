using System.Collections;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>The library's second stateless utility set.</summary>
public static class Utils
{
    public const string ConfigPrefabAddress = "Assets/_Tavik/Prefabs/General/Configs.prefab";

    // Starts the desktop's opener; tests replace it so nothing is launched.
    internal static Action<ProcessStartInfo> StartProcess = static psi => { using var _ = Process.Start(psi); };

    public static bool InRange(int InValue, int MinInclusive, int MaxInclusive) => MinInclusive <= InValue && InValue <= MaxInclusive;

    public static float Remap(float Value, float AOld, float BOld, float ANew, float BNew) =>
        (Value - AOld) / (BOld - AOld) * (BNew - ANew) + ANew;

    public static float Remap(float Value, Vector2 From, Vector2 To, bool bClamped)
    {
        float r = To.X + (Value - From.X) / (From.Y - From.X) * (To.Y - To.X);
        if (bClamped)
        {
            if (r < To.X) r = To.X;
            else if (r > To.Y) r = To.Y;
        }
        return r;
    }

    public static T? GetRandomFromList<T>(IList<T>? Entries) => Entries.Random();

    public static string ListToString<T>(IList<T>? ListToProceed)
    {
        if (ListToProceed == null || ListToProceed.Count == 0) return "";
        var sb = new StringBuilder("( ");
        for (int i = 0; i < ListToProceed.Count; i++)
        {
            var e = ListToProceed[i];
            if (e == null) continue;
            sb.Append(Convert.ToString(e, System.Globalization.CultureInfo.InvariantCulture)).Append('\t');
        }
        return sb.Append(" )").ToString();
    }

    public static string? RemoveAllWhitespacesAndNewLines(string? InString) =>
        string.IsNullOrEmpty(InString) ? InString : InString.RemoveNewLinesAndSpaces();

    /// <summary>Appends the first T of the object and of each descendant, pre-order.</summary>
    public static void FindAllComponents<T>(Transform? TComp, List<T>? FoundList) where T : class
    {
        if (FoundList == null || TComp == null || !TComp.Object.IsAlive) return;
        var own = TComp.Object.GetComponent<T>();
        if (own != null) FoundList.Add(own);
        for (int i = 0; i < TComp.ChildCount; i++) FindAllComponents(TComp.GetChild(i), FoundList);
    }

    public static string? XorEncryption(string? EncryptMe, int Key)
    {
        if (string.IsNullOrEmpty(EncryptMe)) return null;
        var chars = new char[EncryptMe.Length];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)((EncryptMe[i] ^ Key) & 0xFFFF);
        return new string(chars);
    }

    public static IEnumerator LoadConfigPrefab(Transform Parent)
    {
        var load = AssetRegistry.InstantiateAsync(ConfigPrefabAddress);
        while (!load.IsCompleted) yield return null;
        if (load.IsCompletedSuccessfully && load.Result != null) load.Result.Transform.SetParent(Parent, worldPositionStays: true);
        else Log.Error("Unable to load Confgis!");
    }

    /// <summary>Keeps the screen awake (nothing to do on desktop) and leaves the game's log on only in debug builds.</summary>
    public static void SleepAndLogDisable()
    {
#if DEBUG
        Log.Enabled = true;
#else
        Log.Enabled = false;
#endif
    }

    /// <summary>Opens an absolute http or https address in the system browser; anything else is refused and logged.</summary>
    public static bool OpenURL(string? url, string? pageTitle = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"[ERROR] Refusing to open \"{url}\": only absolute http or https addresses are opened.");
            return false;
        }
        var psi = new ProcessStartInfo { FileName = Opener(), UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            StartProcess(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"[ERROR] Unable to open the browser: {e.Message}");
            return false;
        }
    }

    public static void OpenTermsAndPrivacyUrl() => OpenURL(LibrarySettings.TermsAndPrivacyUrl);

    public static void OpenGameStoreUrl() => OpenURL(LibrarySettings.StoreLinkPrefix + Uri.EscapeDataString(LibrarySettings.ApplicationId));

    public static void OpenInstagramUrl() => OpenURL(LibrarySettings.SocialPageUrl);

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
