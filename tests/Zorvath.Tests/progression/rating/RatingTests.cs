/*
 * Asks the rating question in a loaded main scene and checks what each answer stores and which
 * page it opens. The constructor replaces the static page opener with a list, builds the scene,
 * and gives the rating a service with known addresses. Open shows the popup and runs it in, after
 * which the tests press its buttons and read the rating's state and the list. Dispose puts the
 * saved opener back, since it would otherwise outlive the test.
 */
using Zorvath.Engine;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Rating;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Progression.Rating;

/// <summary>The rating question in the main scene: the stars, the three answers and the page each answer opens.</summary>
public class RatingTests : IDisposable
{
    private const string StorePage = "https://store.example/zorvath";

    private readonly LoadedMainScene scene = new();
    /// <summary>
    /// Saved while the fields are initialised, which is before the constructor body replaces the
    /// opener.
    /// </summary>
    private readonly Action<string> openUrl = KavrelBackend.OpenUrl;
    private readonly List<string> opened = new();
    private readonly Game game;
    private readonly Zorvath.Progression.Rating.Rating rating;
    private readonly KavrelBackend service;

    public RatingTests()
    {
        KavrelBackend.OpenUrl = opened.Add;
        game = GameScene.Build(StorePage);
        scene.Host.RunFrames(3);
        rating = GameObject.FindObjectOfType<Zorvath.Progression.Rating.Rating>()!;
        service = new GameObject("Service").AddComponent<KavrelBackend>();
        service.storePageUrl = StorePage;
        // The address is a format string: {0} takes the language and {1} the game. The code "DE"
        // given below must arrive as "de".
        service.kavrelConfig.RatingUrl = "https://support.example/feedback?lang={0}&game={1}";
        service.kavrelConfig.SystemLanguageCode = () => "DE";
        rating.service = service;
    }

    public void Dispose()
    {
        KavrelBackend.OpenUrl = openUrl;
        scene.Dispose();
    }

    private RatingPopup Open()
    {
        rating.ShowPopup();
        // The popup gets 40 frames to open before its buttons are pressed.
        scene.Host.RunFrames(40);
        return rating.popup!;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_confirmed_rating_is_kept_and_opens_the_store_page_from_four_stars_on_else_the_feedback_page(int stars, bool store)
    {
        var popup = Open();
        // Buttons are indexed from 0, so four stars are button 3.
        popup.starButtons[stars - 1].Press();
        popup.button_confirm!.Press();

        // Single also proves that one page was opened and not both. Three stars still lead to the
        // feedback page and four are the first to reach the store.
        Assert.Equal(store ? StorePage : "https://support.example/feedback?lang=de&game=156", Assert.Single(opened));
        Assert.True(rating.IsRated);
        Assert.Equal(stars, rating.GivenRating);
        Assert.False(rating.ShouldRate);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void Confirm_waits_for_a_star_and_takes_the_last_one_chosen()
    {
        var popup = Open();
        Assert.False(popup.button_confirm!.Interactable);
        // A press on the disabled button must do nothing, so the popup stays open.
        popup.button_confirm.Press();
        Assert.True(popup.IsShown);

        popup.starButtons[1].Press();
        Assert.Equal(2, popup.fullStars.Count(s => s.GameObject.ActiveSelf));
        popup.starButtons[3].Press();
        // Choosing a star fills the ones before it as well: button 3 lights four stars, replacing
        // the two from before.
        Assert.Equal(4, popup.fullStars.Count(s => s.GameObject.ActiveSelf));
        popup.button_confirm.Press();

        Assert.Equal(4, rating.GivenRating);
    }

    [Fact]
    public void Later_and_the_back_key_keep_the_question_and_never_ends_it()
    {
        var popup = Open();
        popup.button_later!.Press();
        Assert.False(popup.IsShown);
        Assert.True(rating.ShouldRate);

        // The same popup object is shown again, so the reference taken at the start stays valid
        // through all three answers.
        Open();
        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFrames(5);
        Assert.False(popup.IsShown);
        Assert.True(rating.ShouldRate);
        // the back key went to the popup, not to the map's exit dialog
        Assert.False(game.popUpManager!.infoPopUp!.IsOpen);

        Open();
        popup.button_never!.Press();
        Assert.True(rating.IsNever);
        Assert.False(rating.ShouldRate);
        // Checked last, so it covers later, the back key and never together: none of them may open
        // a page.
        Assert.Empty(opened);
    }

    [Fact]
    public void A_rating_address_that_is_not_a_format_opens_nothing()
    {
        // The brace is not closed, so string.Format would throw a FormatException on it. One star
        // takes the path that uses this address.
        service.kavrelConfig.RatingUrl = "https://support.example/{lang";
        var popup = Open();
        popup.starButtons[0].Press();
        popup.button_confirm!.Press();

        Assert.Empty(opened);
        // The rating counts even though no page could be opened, so the player is not asked again
        // for it.
        Assert.True(rating.IsRated);
    }

    [Fact]
    public void The_end_screen_asks_the_rating_and_counts_the_saved_arena_fights()
    {
        var end = game.battleManager!.endScreen!;
        // The count is set after the scene was built, so the end screen has to read it from the
        // save data when asked and not keep an earlier value.
        scene.Data.SaveData!.tutorial.numberOfArenaFights = 12;

        Assert.True(end.shouldRate!());
        Assert.Equal(12, end.arenaFightCount!());
        end.showRatingPopup!();
        Assert.True(rating.popup!.IsShown);
    }
}
