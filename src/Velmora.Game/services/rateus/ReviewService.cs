using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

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

    /// <summary>Builds the sheet shown on launch, given what closes it; the services' builder sets it.</summary>
    public Func<Action, SceneObject>? DialogBuilder { get; set; }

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
        if (DialogBuilder == null)
        {
            Log.Error("[ERROR] The review stand-in has no dialog to show.");
            return Task.FromResult(NoError);
        }
        var done = new TaskCompletionSource<int>();
        Dialog = DialogBuilder(() =>
        {
            if (Dialog != null) SceneObject.Destroy(Dialog);
            Dialog = null;
            done.TrySetResult(NoError);
        });
        return done.Task;
    }
}
