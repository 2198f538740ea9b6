/*
 * Checks when the rate-us panel appears, what each answer stores and how a yes leads to the in-app
 * review. The constructor gives the controller a clock that reads m_now, so a test moves time by
 * assigning that field, while Host runs the frames in which panels load and close. Answers and
 * times go through Persistence, which tests seed with Store or read back after a click.
 */
using System.Globalization;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Scenes;
using Velmora.Services;

namespace Velmora.Game.Tests.Services.RateUs;

public sealed class RateUsTests : ServicesTest
{
    static readonly DateTime T = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Read anew at each UtcNow call; running frames does not move it, so times stored before a
    /// reassignment equal T exactly.
    /// </summary>
    DateTime m_now = T;
    readonly RateUsController m_controller;

    public RateUsTests()
    {
        ServiceDialogs.Register();
        Ui.CreateCanvas("Main");
        m_controller = new SceneObject("RateUs").AddComponent<RateUsController>();
        m_controller.UtcNow = () => m_now;
    }

    static UIRateUs? Panel() => SceneObject.FindFirstObjectOfType<UIRateUs>();

    /// <summary>
    /// Allows three frames for the panel to appear, then destroys it at once so that a later call
    /// in the same test cannot find this one.
    /// </summary>
    bool Asks()
    {
        m_controller.ShowRateUs(0, false, 0);
        Host.Run(3);
        bool shown = Panel() != null;
        if (shown) SceneObject.DestroyImmediate(Panel()!.Object);
        return shown;
    }

    /// <summary>
    /// A null time leaves the last-show key unwritten, a separate case from stored text that cannot
    /// be read.
    /// </summary>
    static void Store(int answer, string? lastShow)
    {
        Persistence.SaveEncrypted(RateUsController.RateUsResultSaveKey, answer);
        if (lastShow != null) Persistence.SaveEncrypted(RateUsController.RateUsLastShow, lastShow);
    }

    static string Text(DateTime t) => t.ToString(RateUsController.LastShowFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Only answer -1 depends on time: at 259199 s it is still postponed, at 259200 s (three days)
    /// it asks again. Answer 1 stays silent even after 999999 s.
    /// </summary>
    public static TheoryData<int, string?, double, bool> Table => new()
    {
        { 0, null, 0, true },
        { 1, null, 0, false },
        { 7, null, 0, false },
        { -1, null, 0, true },            // no time stored: elapsed
        { -1, "garbage", 0, true },       // unreadable: elapsed
        { -1, Text(T), 259199, false },
        { -1, Text(T), 259200, true },
        { 1, Text(T), 999999, false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Asks_by_the_stored_answer_and_the_postponement(int answer, string? lastShow, double secondsLater, bool asked)
    {
        Store(answer, lastShow);
        m_now = T.AddSeconds(secondsLater);
        Assert.Equal(asked, Asks());
    }

    [Theory]
    [InlineData("No")]
    [InlineData("Close")]
    public void No_and_close_postpone_from_now(string button)
    {
        m_controller.ShowRateUs(0, false, 0);
        Host.RunSeconds(1);
        var panel = Panel()!;
        (button == "No" ? panel.NoButton! : panel.CloseButton!).OnClick.Invoke();
        Assert.Equal(-1, m_controller.GetRateUsResult());
        Assert.Equal(Text(T), Persistence.GetEncrypted(RateUsController.RateUsLastShow, ""));
        Host.RunSeconds(1.5f);
        Assert.Null(Panel());  // deleted on close
        Assert.Equal(0, ReviewService.Shared.Requests);

        m_now = T.AddSeconds(259199);
        Assert.False(Asks());
    }

    [Fact]
    public void Yes_stores_the_answer_and_opens_the_review_once()
    {
        m_controller.ShowRateUs(0, false, 0);
        Host.RunSeconds(1);
        Panel()!.YesButton!.OnClick.Invoke();
        Host.Run(2);
        Assert.Equal(1, m_controller.GetRateUsResult());
        var review = ReviewService.Shared;
        Assert.Equal(1, review.Launches);
        Assert.NotNull(review.Dialog);
        review.Dialog!.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Host.RunSeconds(1.5f);
        Assert.Null(review.Dialog);
        Assert.Null(Panel());
        Assert.False(Asks());
    }

    [Fact]
    public async Task A_review_stand_in_with_no_sheet_to_show_completes_the_flow_at_once()
    {
        var review = ReviewService.Shared;
        review.DialogBuilder = null;
        // No frames run here, so the task has to be complete when the call returns.
        var launch = review.LaunchReviewFlow(new ReviewInfo());
        Assert.True(launch.IsCompleted);
        Assert.Equal(ReviewService.NoError, await launch);
        Assert.Null(review.Dialog);
        Assert.True(Log.Contains("[ERROR] The review stand-in has no dialog to show.", LogLevel.Error));
    }

    /// <summary>
    /// The first row fails the request; the second lets it pass and fails the launch. The yes is
    /// kept in both, so the player is not asked again.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "[ERROR] In-app review request failed: 5")]
    [InlineData(0, 9, "[ERROR] In-app review launch failed: 9")]
    public void A_review_error_is_logged_and_the_answer_stays_yes(int requestError, int launchError, string log)
    {
        ReviewService.Shared.RequestErrorCode = requestError;
        ReviewService.Shared.LaunchErrorCode = launchError;
        m_controller.OnYesClick();
        Host.Run(2);
        Assert.True(Log.Contains(log, LogLevel.Error));
        Assert.Equal(1, m_controller.GetRateUsResult());
    }

    /// <summary>
    /// Result 0 with no stored time is the state that asks, so a failed load leaves the question
    /// open.
    /// </summary>
    [Fact]
    public void A_panel_that_fails_to_load_shows_and_stores_nothing()
    {
        m_controller.UIInfoPanelRef = "Assets/_Velmora/Prefabs/UI/Missing.prefab";
        m_controller.ShowRateUs(0, false, 0);
        Host.Run(3);
        Assert.Null(Panel());
        Assert.Equal(0, m_controller.GetRateUsResult());
        Assert.Equal("", Persistence.GetEncrypted(RateUsController.RateUsLastShow, ""));
    }
}
