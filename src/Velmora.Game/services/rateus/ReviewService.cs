using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Scenes;

namespace Velmora.Services;

/// <summary>What a review flow request yields.</summary>
public sealed class ReviewInfo;

/// <summary>
/// The desktop stand-in of the store's in-app review: a request answers at once with review information (or the
/// configured error code), and launching shows a small dialog that completes the flow when it is closed.
/// </summary>
public sealed class ReviewService
{
    public const int NoError = 0;
    public const int SortOrder = 29000;

    static ReviewService? s_shared;
    static GameHost? s_sharedHost;

    public static ReviewService Shared
    {
        get
        {
            if (s_shared == null || !ReferenceEquals(s_sharedHost, GameHost.Current))
            {
                s_shared = new ReviewService();
                s_sharedHost = GameHost.Current;
            }
            return s_shared;
        }
    }

    /// <summary>Error codes the two steps answer with; 0 is none.</summary>
    public int RequestErrorCode;
    public int LaunchErrorCode;
    /// <summary>Show the dialog (off: the flow completes at once, as when the store decides not to show it).</summary>
    public bool ShowDialog = true;

    public int Requests { get; private set; }
    public int Launches { get; private set; }
    public SceneObject? Dialog { get; private set; }

    public Task<(ReviewInfo? info, int error)> RequestReviewFlow()
    {
        Requests++;
        return Task.FromResult(RequestErrorCode != NoError ? ((ReviewInfo?)null, RequestErrorCode) : (new ReviewInfo(), NoError));
    }

    public Task<int> LaunchReviewFlow(ReviewInfo info)
    {
        Launches++;
        if (LaunchErrorCode != NoError) return Task.FromResult(LaunchErrorCode);
        if (!ShowDialog) return Task.FromResult(NoError);
        var done = new TaskCompletionSource<int>();
        Dialog = BuildDialog(() =>
        {
            if (Dialog != null) SceneObject.Destroy(Dialog);
            Dialog = null;
            done.TrySetResult(NoError);
        });
        return done.Task;
    }

    static SceneObject BuildDialog(Action close)
    {
        var canvas = Ui.CreateCanvas("ReviewDialog", SortOrder);
        SceneManager.KeepAcrossLoads(canvas.Object);
        Ui.CreateImage("Dim", canvas, new Color(0, 0, 0, 0.6f)).RectTransform.Stretch();
        var window = Ui.CreateImage("Window", canvas, Color.Hex("#F4F1E8"), new Vector2(900, 420));
        UiStyle.Label("SID_REVIEW_TITLE", window, Locale.GetText("SID_REVIEW_TITLE"), 56, new Vector2(840, 100), Color.Hex("#1B2333")).At(new Vector2(0.5f, 0.8f), Vector2.Zero);
        UiStyle.Label("SID_REVIEW_BODY", window, Locale.GetText("SID_REVIEW_BODY"), 36, new Vector2(840, 100), Color.Hex("#46557A")).At(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var submit = Ui.CreateButton("Submit", window, new Vector2(320, 90), Locale.GetText("SID_REVIEW_SUBMIT"), Color.Hex("#F0C337"));
        RectTransform.Of(submit.Object).Anchor(new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(320, 90));
        submit.OnClick.AddListener(close);
        // The store's own sheet: its one button ends it; Escape does nothing.
        canvas.Object.AddComponent<ModalOverlay>();
        return canvas.Object;
    }
}
