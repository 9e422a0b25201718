/*
 * Runs the shop inside a booted game: opening it, buying, being refused, wearing owned looks,
 * opening the key chest and closing it halfway. Tests write their starting wallet and wardrobe as
 * JSON with Progress, press cells by item number, and read the result from three places that must
 * agree: the cell texts, the static managers and the saved progress. AssertWears adds the
 * character's model to that. A purchase takes two steps, a cell press that opens the ShopConfirm
 * question and then a press on its buy button, so the tests check that nothing has changed in
 * between.
 */
using System.Globalization;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.USecurity;
using Formshift.Engine.UI;
using Formshift.Game.Content.Looks;
using Formshift.Game.Content.Screens;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Playthrough;

public sealed class ShopScreenTests
{
    // Shop order: the stick figure's four looks first (Classic free, Ninja 120, Neon 160, Royal 200), then the strongman's.
    private const int Classic = 1;
    private const int Ninja = 2;
    private const int Royal = 4;
    private const int Bruiser = 5;

    /// <summary>
    /// Item numbers start at 1 while ShopTemplates.Items starts at 0, so the count itself is the
    /// number of the last item, the chest.
    /// </summary>
    private static readonly int Chest = ShopTemplates.Items.Count;

    [Fact]
    public void Shop_Opened_FillsItsGridWithEveryLookAndTheChestShowingWornPricesAndKeys()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);

        Assert.Equal(FormLooks.All.Count + 1, grid.Cells.Count);
        // Division rounded up, so a partly filled last page still counts: with 6 cells a page, 13
        // items would give (13 + 5) / 6 = 3.
        var pages = (ShopTemplates.Items.Count + ShopTemplates.CellsPerPage - 1) / ShopTemplates.CellsPerPage;
        Assert.Equal(pages, grid.Pages.Count);
        Assert.Equal(pages, grid.Dots.Count);
        Assert.Same(grid.Cells[Classic], grid.SelectedCell);
        Assert.Equal(["Classic", ShopCellView.Worn], Texts(grid.Cells[Classic]));
        Assert.Equal(["Ninja", "120"], Texts(grid.Cells[Ninja]));
        // Bruiser reads as worn beside Classic because the worn look is kept per form, while the
        // grid's single selection stays on Classic.
        Assert.Equal(["Bruiser", ShopCellView.Worn], Texts(grid.Cells[Bruiser]));
        Assert.Equal([ShopTemplates.ChestTitle, "0%"], Texts(grid.Cells[Chest]));
        Assert.All(grid.Cells.Values, c => Assert.NotNull(c.ObjectImage!.Texture));
    }

    [Theory]
    [InlineData(null, Ninja, true)] // a new player's 50 coins against 120
    [InlineData(119, Ninja, true)]
    [InlineData(120, Ninja, false)] // exactly enough
    [InlineData(150, Royal, true)] // 200
    public void Shop_LookPressed_RefusesWhatTheWalletCannotPayForOrAsksBeforeSelling(int? coins, int item, bool refused)
    {
        // The null row gets its 50 coins written into the progress here, the same fallback as the
        // expected wallet below.
        using var game = new GameHarness(progress: Progress(coins ?? 50));
        game.BootToStartScreen();
        var wallet = coins ?? 50;
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);
        var note = game.Factory.UserInterface!.Find("ShopScreen/NotEnoughCoins")!.SceneObject;
        var face = grid.Cells[item].GetComponent<ShopCellView>()!.Face!;
        // The resting place is read before the press because a refusal shakes the card, and the
        // card has to come back to exactly this point.
        var rest = face.AnchoredPosition;
        var text = wallet.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(text, ShopCounter(game).Text);

        game.Press(GEMP.Entity.UIShopScreen, item);

        // A press has one of two outcomes: the note with a shaking card, or the question. The same
        // flag therefore drives all three checks, once negated.
        Assert.Equal(refused, note.ActiveInHierarchy);
        Assert.Equal(refused, grid.Cells[item].GetComponent<ShopCellView>()!.IsShaking);
        Assert.Equal(!refused, Question(game).IsOpen);
        Assert.Equal(GameScreens.NotEnoughCoins, note.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        if (refused)
        {
            Assert.Same(grid.Cells[Classic], grid.SelectedCell);
            // Counting over the whole grid catches a selection frame left on the refused cell as
            // well as the one on Classic.
            Assert.Single(grid.Cells.Values, cell => cell.OpenedSelection!.ActiveSelf);
        }
        else
        {
            // Items is zero-based, so Ninja, item 2, is Items[1].
            Assert.Equal($"Buy {ShopTemplates.Items[item - 1].Title}?", Question(game).Title!.Text);
            Assert.Equal(ShopTemplates.Items[item - 1].Price.ToString(CultureInfo.InvariantCulture), Question(game).Price!.Text);
        }

        // Nothing is paid or owned before the answer; the note and the shake pass.
        Assert.Equal(wallet, Coins());
        Assert.Equal(text, ShopCounter(game).Text);
        Assert.Empty(DataManager.PlayerData.OwnedLooks);
        // The extra 0.1 second carries the clock past the end of the note, so the check does not
        // sit on the boundary.
        game.Seconds(ShopTill.ToastSeconds + 0.1f);
        Assert.False(note.ActiveInHierarchy);
        Assert.Equal(rest, face.AnchoredPosition);
        Assert.Equal(wallet, Coins());
    }

    [Fact]
    public void Shop_NewPlayerEarnsCoinsOverCoursesBuysAndWearsALook_AndStillWearsItAfterARestart()
    {
        // Declared outside the block so that the text outlives the first game, which is disposed
        // before the second one starts.
        string saved;
        using (var game = new GameHarness())
        {
            game.BootToStartScreen();

            // Three courses of 25 coins each, credited as the pick-ups do, collected on the end screen.
            for (var course = 0; course < 3; course++)
            {
                game.Press(GEMP.Events.ButtonStartGame);
                game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "game screen");
                // Both calls are made for each course, yet the balance after collecting goes up by
                // 25 a course and not by 50, as the total after the loop shows.
                ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 25, false);
                ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 25, true);
                GEMP.Emit(new PlayerCompleteLevel_Message(25, 0, false));
                game.Until(() => game.IsShowing(GEMP.Entity.UIEndScreen) && !game.CoverActive, 60, "end screen");
                game.Press(GEMP.Events.UIButtonCompleteScreenCollect);
                // Returns the running game to the start screen, where the next round's start
                // button and later the shop button are pressed.
                game.BootToStartScreen();
            }

            // 50 starting coins and 3 × 25 earned make 125, just enough for Ninja at 120 with 5
            // left over.
            Assert.Equal(125, Coins());
            game.Press(GEMP.Entity.ButtonOpenShop);
            game.Press(GEMP.Entity.UIShopScreen, Ninja);
            Assert.True(Question(game).IsOpen);
            Assert.Equal("120", Question(game).Price!.Text);
            game.PressAt("ShopScreen/Confirm/Card/ButtonBuy");

            Assert.False(Question(game).IsOpen);
            Assert.Equal(5, Coins());
            Assert.Equal("5", ShopCounter(game).Text);
            var grid = ShopGrid(game);
            // Buying also puts the look on: Ninja turns to worn and Classic, still available,
            // turns from worn to wearable.
            Assert.Equal(ShopCellView.Worn, Texts(grid.Cells[Ninja])[1]);
            Assert.Equal(ShopCellView.Wear, Texts(grid.Cells[Classic])[1]);
            Assert.Same(grid.Cells[Ninja], grid.SelectedCell);
            // Read back from the saved progress and not from memory, so the purchase is shown to
            // be stored without a separate save step in the test.
            var progress = game.SavedProgress();
            Assert.Equal(["ninja"], progress.OwnedLooks);
            Assert.Equal(["ninja"], progress.WornLooks);
            Assert.Contains(progress.Resources, r => r is { Type: ResourceManager.ResourceType.CURRENCY, Count: 5 });

            // The character already standing in the course behind the start screen changes with it.
            game.Press(GEMP.Entity.ButtonCloseShop);
            // The model is checked after two frames, which gives the dresser time to pick up the
            // new look.
            game.Frames(2);
            AssertWears(game.PlayerState, Form.Stickman, "ninja");
            // The stored progress is encrypted while the harness takes plain JSON, so it is
            // decrypted before it is handed to the second game.
            saved = AES.Decrypt(game.ProgressText, "GROVE_LAMP");
        }

        using var again = new GameHarness(progress: saved);
        again.BootToStartScreen();
        // Checked right after booting and again in the started level, so a look that is lost when
        // play begins would be noticed.
        AssertWears(again.PlayerState, Form.Stickman, "ninja");
        again.Press(GEMP.Events.ButtonStartGame);
        again.Until(() => again.IsShowing(GEMP.Entity.UIGameScreen) && !again.CoverActive, 60, "game screen");
        AssertWears(again.PlayerState, Form.Stickman, "ninja");
        Assert.Equal(5, Coins());
    }

    [Theory]
    [InlineData(false)] // CANCEL
    [InlineData(true)] // BUY after the coins were spent elsewhere
    public void Shop_QuestionCancelledOrWalletEmptiedMeanwhile_LeavesWalletAndWardrobeAsTheyWere(bool drained)
    {
        // 300 coins pay for Royal at 200, so the question opens in both cases.
        using var game = new GameHarness(progress: Progress(300));
        game.BootToStartScreen();
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);
        game.Press(GEMP.Entity.UIShopScreen, Royal);
        Assert.True(Question(game).IsOpen);

        if (drained)
        {
            // Leaves 300 - 250 = 50 coins, too few for the 200 asked, so the price has to be
            // checked again when the buy button is pressed.
            ResourceManager.SpendResourceByType(ResourceManager.ResourceType.CURRENCY, 250, false, false);
        }

        // Taken after the draining, so the comparison at the end covers only what the button press
        // itself does.
        var before = game.ProgressText;
        game.PressAt(drained ? "ShopScreen/Confirm/Card/ButtonBuy" : "ShopScreen/Confirm/Card/ButtonCancel");

        Assert.False(Question(game).IsOpen);
        Assert.Equal(drained ? 50 : 300, Coins());
        Assert.Empty(DataManager.PlayerData.OwnedLooks);
        Assert.Equal("200", Texts(grid.Cells[Royal])[1]);
        Assert.Same(grid.Cells[Classic], grid.SelectedCell);
        // Only the failed purchase shows the note; cancelling closes the question silently.
        Assert.Equal(drained, game.Factory.UserInterface!.Find("ShopScreen/NotEnoughCoins")!.SceneObject.ActiveInHierarchy);
        Assert.Equal(before, game.ProgressText);
        AssertWears(game.PlayerState, Form.Stickman, "classic");
    }

    [Fact]
    public void Shop_OwnedLookPressed_IsWornWithoutPayingAndTheDefaultCanBeWornAgain()
    {
        // 80 coins cover neither Ninja (120) nor Royal (200), so a press that tried to charge for
        // an owned look could not succeed.
        using var game = new GameHarness(progress: Progress(80, owned: ["ninja", "royal"], worn: ["ninja"]));
        game.BootToStartScreen();
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);
        // Classic is wearable though it is not in the owned list, because the default look is
        // free. Neon is not owned and keeps its price, 160.
        Assert.Equal([ShopCellView.Wear, ShopCellView.Worn, "160", ShopCellView.Wear], new[] { 1, 2, 3, 4 }.Select(i => Texts(grid.Cells[i])[1]));

        game.Press(GEMP.Entity.UIShopScreen, Royal);
        Assert.False(Question(game).IsOpen);
        // One entry and not two: putting on Royal replaces Ninja, since both belong to the stick
        // figure.
        Assert.Equal(["royal"], game.SavedProgress().WornLooks);
        Assert.Equal([ShopCellView.Wear, ShopCellView.Wear, "160", ShopCellView.Worn], new[] { 1, 2, 3, 4 }.Select(i => Texts(grid.Cells[i])[1]));

        game.Press(GEMP.Entity.UIShopScreen, Classic);
        // Going back to the default is saved as an explicit "classic" entry, not as an empty list.
        Assert.Equal(["classic"], game.SavedProgress().WornLooks);
        Assert.Equal(80, Coins());
        game.Frames(2);
        AssertWears(game.PlayerState, Form.Stickman, "classic");
    }

    /// <summary>
    /// The rows cover too few keys, more than enough with some left over, and a chest that has no
    /// look left to give.
    /// </summary>
    [Theory]
    [InlineData(75, false, false)]
    [InlineData(120, true, false)]
    [InlineData(100, true, true)] // every look owned already: coins instead
    public void Shop_KeyChest_OpensWithAWholeKeyAndGivesTheCheapestLookNotOwnedOrCoins(int keys, bool opens, bool allOwned)
    {
        // Default looks are left out because they count as available without being listed as
        // owned.
        var owned = allOwned ? FormLooks.All.Where(l => !l.IsDefault).Select(l => l.Id).ToArray() : [];
        using var game = new GameHarness(progress: Progress(50, owned: owned, keys: keys));
        game.BootToStartScreen();
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);
        // The literal 75% fits because the single row that does not open has 75 keys; the other
        // rows show the open text instead.
        Assert.Equal(opens ? ShopCellView.Open : "75%", Texts(grid.Cells[Chest])[1]);

        // The chest is on the last page.
        grid.GetComponent<PagedScrollSnap>()!.GoToPage(grid.Pages.Count - 1, instant: true);
        // One frame lets the page change take effect before the cell is pressed.
        game.Frames(1);
        game.Press(GEMP.Entity.UIShopScreen, Chest);
        // Missing keys are reported through the same note object as missing coins, with only its
        // text changed, so the text is checked as well.
        var note = game.Factory.UserInterface!.Find("ShopScreen/NotEnoughCoins")!.SceneObject;
        Assert.Equal(!opens, note.ActiveInHierarchy);
        Assert.Equal(opens, Question(game).IsOpen);
        if (!opens)
        {
            Assert.Equal(ShopTill.NotEnoughKeys, note.GetComponentInChildren<Label>(includeInactive: true)!.Text);
            return;
        }

        game.PressAt("ShopScreen/Confirm/Card/ButtonBuy");
        // Opening takes one full key and leaves the rest, and the cell shows that rest as its new
        // percentage.
        var left = keys - KeyChest.FullKey;
        Assert.Equal(left, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.KEYS, false));
        Assert.Equal(allOwned ? 50 + KeyChest.CoinPrize : 50, Coins());
        var progress = game.SavedProgress();
        // Ninja, at 120 the cheapest of the stick figure's paid looks, is both added and put on.
        // With everything owned the lists stay as they were and the prize is added to the 50
        // coins.
        Assert.Equal(allOwned ? owned : ["ninja"], progress.OwnedLooks);
        Assert.Equal(allOwned ? [] : ["ninja"], progress.WornLooks);
        Assert.Contains(progress.Resources, r => r.Type == ResourceManager.ResourceType.KEYS && r.Count == left);
        Assert.Equal($"{left}%", Texts(grid.Cells[Chest])[1]);
    }

    [Fact]
    public void Shop_ClosedWhileRefusingOrAsking_OpensAgainWithoutTheNoteTheQuestionOrAShakenCard()
    {
        // 130 lies between Ninja's 120 and Royal's 200, so one wallet gives a refusal for Royal
        // and a question for Ninja.
        using var game = new GameHarness(progress: Progress(130));
        game.BootToStartScreen();
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);
        var face = grid.Cells[Royal].GetComponent<ShopCellView>()!.Face!;
        // Read before the refused press, because the shop is closed straight afterwards, while the
        // card may still be away from its resting place.
        var rest = face.AnchoredPosition;
        game.Press(GEMP.Entity.UIShopScreen, Royal);
        game.Press(GEMP.Entity.ButtonCloseShop);
        game.Press(GEMP.Entity.ButtonOpenShop);

        Assert.False(game.Factory.UserInterface!.Find("ShopScreen/NotEnoughCoins")!.SceneObject.ActiveInHierarchy);
        Assert.Equal(rest, face.AnchoredPosition);

        // The question covers the close button; Esc sends the close on the bus, which still leaves the shop under it.
        game.Press(GEMP.Entity.UIShopScreen, Ninja);
        Assert.True(Question(game).IsOpen);
        GEMP.Emit(GEMP.Events.UIButtonShopClose, null);
        game.Frames(1);
        game.Press(GEMP.Entity.ButtonOpenShop);
        // The unanswered question is gone after reopening and has counted as a no: the selection
        // and the 130 coins are unchanged.
        Assert.False(Question(game).IsOpen);
        Assert.Same(grid.Cells[Classic], grid.SelectedCell);
        Assert.Equal(130, Coins());
    }

    [Fact]
    public void Rooms_WornLook_DressesTheRoomCharacter()
    {
        // With rooms switched on, the character is found through its CharacterActor and not
        // through the course's PlayerState, so this covers a separate path to the same worn look.
        using var game = new GameHarness(progress: Progress(0, owned: ["ninja"], worn: ["ninja"]), rooms: true);
        game.BootToStartScreen();
        game.Frames(2);

        var actor = game.App.Scene.FindComponent<CharacterActor>()!;
        var dresser = actor.SceneObject.GetComponentInChildren<FormLookDresser>()!;
        Assert.Equal(Form.Stickman, dresser.Form);
        Assert.Equal("ninja", dresser.Look?.Id);
    }

    /// <summary>
    /// Checks the look twice, by the id the dresser reports and by the parts actually hanging on
    /// the model of that form. Single throws unless exactly one state has the form.
    /// </summary>
    private static void AssertWears(PlayerState state, Form form, string look)
    {
        var model = state.StatesList.Single(s => s.State == form).Stateobject!;
        var dresser = model.GetComponent<FormLookDresser>()!;
        Assert.Equal(look, dresser.Look?.Id);
        // Inactive renderers are included, so a form that is hidden at the moment can be checked
        // too. Parts left from an earlier look raise the count and missing ones lower it.
        var details = model.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true).Count(r => r.SceneObject.Name.StartsWith("Look ", StringComparison.Ordinal));
        Assert.Equal(FormLooks.Find(look)!.Details.Length, details);
    }

    /// <summary>
    /// Builds the progress text with coins as resource type 1 and keys as type 2. The two dollar
    /// signs make doubled braces the placeholders, so the single braces of the JSON stay literal.
    /// </summary>
    private static string Progress(int coins, string[]? owned = null, string[]? worn = null, int keys = 0) =>
        $$"""{"Resources":[{"Type":1,"Count":{{coins}}},{"Type":2,"Count":{{keys}}}],"OwnedLooks":[{{List(owned)}}],"WornLooks":[{{List(worn)}}]}""";

    /// <summary>
    /// Null and an empty array both give an empty text, so the JSON list becomes []. Two ids give
    /// "ninja","royal". Ids are not escaped, so they must hold no quotes.
    /// </summary>
    private static string List(string[]? ids) => string.Join(",", (ids ?? []).Select(i => "\"" + i + "\""));

    /// <summary>
    /// Reads the static manager and not a harness, so it reports on whichever game is running.
    /// </summary>
    private static int Coins() => ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);

    /// <summary>
    /// The question's object can be found while it is closed, which lets tests assert that IsOpen
    /// is false.
    /// </summary>
    private static ShopConfirm Question(GameHarness game) =>
        game.Factory.UserInterface!.Find("ShopScreen/Confirm")!.SceneObject.GetComponent<ShopConfirm>()!;

    private static Label ShopCounter(GameHarness game) =>
        game.Factory.UserInterface!.Find("ShopScreen/TopBar/Currency/Count")!.SceneObject.GetComponent<Label>()!;

    private static GEMPUIEntityGrid ShopGrid(GameHarness game) =>
        game.Factory.UserInterface!.Find("ShopScreen/Card/Grid")!.SceneObject.GetComponent<GEMPUIEntityGrid>()!;

    /// <summary>
    /// Title first, then the lower text, which holds a price, a worn or wear label, or the chest's
    /// percentage; tests read it as index 1.
    /// </summary>
    private static string[] Texts(GEMPUIEntityGridCell cell)
    {
        var view = cell.GetComponent<ShopCellView>()!;
        return [view.Title!.Text, view.Price!.Text];
    }
}
