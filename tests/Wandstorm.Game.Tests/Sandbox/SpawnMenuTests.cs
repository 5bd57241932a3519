/*
 * Checks the spawn menu from opening it to applying a choice, along with unlocking, the unlock
 * notice and the tutorial highlight. Catalogue supplies the entries and Panel wires up the UI by
 * hand, while a SandboxWorld built on the same repo supplies the controller and wand. Tests call
 * the click handlers directly and then read the menu's selection, the button objects and the
 * controller. A choice in the menu reaches the wand when OK is pressed.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Sandbox;

public class SpawnMenuTests
{
    /// <summary>A catalogue of two categories; "shared" is listed in both, "locked" needs an unlock.</summary>
    private sealed class Catalogue
    {
        /// <summary>
        /// These entries have no template, which is enough here because the tests select them and
        /// do not spawn them.
        /// </summary>
        public readonly SpawnMeInfo Crate = SandboxWorld.Entry("crate"), Shared = SandboxWorld.Entry("shared"),
            Locked = SandboxWorld.Entry("locked"), Barrel = SandboxWorld.Entry("barrel");
        public readonly SpawnMeCategoryInfo Props, Units;
        public readonly MagicWandDataRepo Repo;

        public Catalogue()
        {
            // The layout matters to the tests: Shared sits in the first type of props and the
            // second type of units, and the first entry of units is the locked one.
            Props = new SpawnMeCategoryInfo { name = "props", _types = [new SpawnMeTypeInfo { _items = [Crate, Shared] }, new SpawnMeTypeInfo { _items = [Barrel] }] };
            Units = new SpawnMeCategoryInfo { name = "units", _types = [new SpawnMeTypeInfo { _items = [Locked, Barrel] }, new SpawnMeTypeInfo { _items = [Shared] }] };
            // Locked is left out of the always unlocked list, and that is what makes it need an
            // unlock. Crate is the default, so it is the selection a test begins with.
            Repo = new MagicWandDataRepo
            {
                SpawnSet = new SpawnSetInfo { _categories = [Props, Units], _defaultSpawnMe = Crate },
                AlwaysUnlockedSpawnMe = [Crate, Shared, Barrel],
            };
        }
    }

    private static SimpleListButtonUI ListButton(Transform parent, string name)
    {
        var go = new SceneObject(name, parent);
        // Kept inactive while its fields are filled in, so that the component does not start up
        // half wired.
        go.SetActive(false);
        var b = go.AddComponent<SimpleListButtonUI>();
        b._btn = go.AddComponent<Button>();
        b._selector = new SceneObject("selector", go.transform);
        b._locker = new SceneObject("locker", go.transform);
        b._reward = new SceneObject("reward", go.transform);
        // Keeps a locked entry's button clickable, since the click is what starts the rewarded
        // video.
        b._buttonIgnoresLock = true;
        return b;
    }

    /// <summary>The sandbox panel with the spawn menu (closed), an unlock notification and a highlighter.</summary>
    private static SandboxGamePanel Panel()
    {
        var ui = new SceneObject("UI");
        // The whole tree is built under an inactive root and switched on at the end, when the
        // references between the parts are set. The menu and the notice are switched off on their
        // own, so they stay closed when the root comes on.
        ui.SetActive(false);
        ui.AddComponent<UIManager>();
        var panelGo = new SceneObject("Sandbox Panel", ui.transform);
        var panel = panelGo.AddComponent<SandboxGamePanel>();
        var gameplay = new SceneObject("Gameplay", panelGo.transform).AddComponent<SimpleBlockUI>();
        panel._gameplayInterfaceBlock = gameplay;
        panel._spawnMenuButton = new SceneObject("Spawn Button", gameplay.transform).AddComponent<Button>();

        var menuGo = new SceneObject("Spawn Menu", panelGo.transform);
        var menu = menuGo.AddComponent<SpawnMenuManagerUI>();
        menu._categoryEntries = [ListButton(menuGo.transform, "c0"), ListButton(menuGo.transform, "c1")];
        menu._typeEntries = [ListButton(menuGo.transform, "t0"), ListButton(menuGo.transform, "t1")];
        // Three item buttons are one more than the largest type in the catalogue needs, so there
        // is a spare that the menu has to hide.
        menu._itemEntries = [ListButton(menuGo.transform, "i0"), ListButton(menuGo.transform, "i1"), ListButton(menuGo.transform, "i2")];
        menu._okButton = new SceneObject("OK", menuGo.transform).AddComponent<Button>();
        menuGo.SetActive(false);
        panel._spawnMenu = menu;

        var note = new SceneObject("Unlocked", panelGo.transform);
        note.SetActive(false);
        var notification = note.AddComponent<SpawnItemUnlockedNotification>();
        notification._itemNameTextField = new SceneObject("Name", note.transform).AddComponent<Text>();
        notification._showTimeSec = 2f;
        panel._spawnItemUnlockedBlock = notification;

        var highlighter = panelGo.AddComponent<SpawnMenuButtonHighlighter>();
        highlighter._spawnMenuButton = panel._spawnMenuButton;
        highlighter._highlightImages.Add(new SceneObject("Glow", panelGo.transform));
        panel._spawnMenuButtonHighlighter = highlighter;
        ui.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Skips hidden buttons and compares by reference. It throws if the entry is not on show, so it
    /// also checks that the right type is open.
    /// </summary>
    private static SimpleListButtonUI ItemButton(SpawnMenuManagerUI menu, SpawnMeInfo entry)
        => menu._itemEntries.First(b => b.gameObject.activeSelf && ReferenceEquals(b.InfoObject, entry));

    [Fact]
    public void OpeningSelectsTheLaterCategoryOfAnEntryListedTwice()
    {
        var cat = new Catalogue();
        using var w = new SandboxWorld(repo: cat.Repo);
        var panel = Panel();
        w.Frames(1);
        w.Controller.SetSpawnMe(cat.Shared);
        panel.OnSpawnMenuButton();
        var menu = panel.SpawnMenuManager!;

        Assert.True(panel.IsSpawnMenuShown);
        Assert.False(panel._gameplayInterfaceBlock!.IsShown);
        // Shared is found in props first and in units second, and the later match must win, for
        // the category and for its type.
        Assert.Same(cat.Units, menu.SelectedCategory);
        Assert.Same(cat.Units.SpawnTypes[1], menu.SelectedType);
        Assert.True(menu._categoryEntries[1]._selector!.activeSelf);
        Assert.False(menu._categoryEntries[0]._selector!.activeSelf);
        Assert.Same(cat.Shared, menu._itemEntries[0].InfoObject);
        // The second type of units holds one entry, so the remaining buttons must be hidden.
        Assert.False(menu._itemEntries[1].gameObject.activeSelf);
    }

    [Fact]
    public void CategoryWithALockedFirstEntryKeepsTheOldSelectionAndOkAppliesIt()
    {
        var cat = new Catalogue();
        using var w = new SandboxWorld(repo: cat.Repo);
        var panel = Panel();
        w.Frames(1);
        panel.ShowSpawnMenu();
        var menu = panel.SpawnMenuManager!;
        menu.OnCategoryEntryClicked(cat.Units);

        // Opening a category would select its first entry, but here that one is locked, so the
        // earlier choice of Crate must stand.
        Assert.Same(cat.Crate, menu.SelectedSpawnMe);
        var locked = ItemButton(menu, cat.Locked);
        Assert.True(locked._locker!.activeSelf);
        Assert.True(locked._reward!.activeSelf);
        Assert.True(locked._btn!.interactable);
        Assert.False(ItemButton(menu, cat.Barrel)._locker!.activeSelf);

        // Each pair of presses closes the menu and opens it again, so it ends up open. Handlers
        // added on every opening would pile up here.
        for (int i = 0; i < 3; i++) { panel.OnSpawnMenuButton(); panel.OnSpawnMenuButton(); }
        menu.OnItemEntryClicked(cat.Barrel);
        // Recording starts after the item click, so the list holds what the OK button causes: one
        // switch, however often the menu was reopened.
        var switches = new List<SpawnMeInfo?>();
        w.Controller.SpawnMeSwitchEvent += switches.Add;
        menu.OnOkButton();
        Assert.Equal(new[] { cat.Barrel }, switches);
        Assert.False(panel.IsSpawnMenuShown);
        Assert.True(panel._gameplayInterfaceBlock!.IsShown);
        Assert.Same(cat.Barrel, w.Wand.SelectedSpawnMe);
    }

    [Fact]
    public void LockedEntryUnlocksForGoodAfterOneCompletedRewardedVideo()
    {
        var cat = new Catalogue();
        using var w = new SandboxWorld(repo: cat.Repo);
        var panel = Panel();
        var adsGo = new SceneObject("Ads");
        adsGo.SetActive(false);
        var ads = adsGo.AddComponent<AdsManager>();
        adsGo.SetActive(true);
        w.Frames(1);
        panel.ShowSpawnMenu();
        var menu = panel.SpawnMenuManager!;
        menu.OnCategoryEntryClicked(cat.Units);

        // With ads not skipped the click only marks the entry as waiting for its reward. The
        // selection and the saved purchases must not change yet.
        ads._SKIPADS = false;
        menu.OnItemEntryClicked(cat.Locked);
        Assert.Same(cat.Locked, menu.RewardSpawnMe);
        Assert.Same(cat.Crate, menu.SelectedSpawnMe);
        Assert.False(PlayerData.IsItemBought("locked"));

        // With ads skipped the reward is granted within the click, so no frame is needed before
        // the checks. The unlock is saved under the entry's id, and the entry becomes the
        // selection at once.
        ads._SKIPADS = true;
        menu.OnItemEntryClicked(cat.Locked);
        Assert.True(PlayerData.IsItemBought("locked"));
        Assert.Same(cat.Locked, menu.SelectedSpawnMe);
        Assert.Null(menu.RewardSpawnMe);
        Assert.False(ItemButton(menu, cat.Locked)._locker!.activeSelf);
        Assert.True(ItemButton(menu, cat.Locked)._selector!.activeSelf);
        Assert.True(panel.SpawnItemUnlockedBlock!.gameObject.activeSelf);
        // The controller must agree with the saved purchase, because the entry is not on the
        // always unlocked list.
        Assert.True(w.Controller.IsSpawnMeUnlocked(cat.Locked));
    }

    [Fact]
    public void UnlockNotificationCountsRealTimeAndRestartsOnASecondUnlock()
    {
        var cat = new Catalogue();
        using var w = new SandboxWorld(repo: cat.Repo);
        var note = Panel().SpawnItemUnlockedBlock!;
        // Stopping game time proves that the notice counts real time, as otherwise it would never
        // close.
        Time.timeScale = 0f;
        note.Show(cat.Locked);
        // 75 frames are 1.5 s of the 2 s the notice is shown. After the second Show another 1.5 s
        // pass, 3 s in total, and it is still up because the count began again. The last 30 frames
        // bring it to 2.1 s and close it.
        w.Frames(75);
        note.Show(cat.Barrel);
        w.Frames(75);
        Assert.True(note.gameObject.activeSelf);
        Assert.Equal(cat.Barrel.Name, note._itemNameTextField!.text);
        w.Frames(30);
        Assert.False(note.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void SandboxStartHighlightsTheSpawnMenuOnlyUntilItsTutorialIsDone(bool done, bool disabledInScene, bool lit)
    {
        using var w = new SandboxWorld();
        var panel = Panel();
        w.Frames(1);
        PlayerData.IsSpawnMenuTutorialDone = done;
        var glow = panel.SpawnMenuButtonHighlighter!._highlightImages[0];
        // The glow starts in the opposite state to the expected one, so OnServicesReady has to act
        // in either case: switch it on, or switch it off.
        glow.SetActive(!lit);
        var manager = new SceneObject("Sandbox Manager").AddComponent<SandboxManager>();
        manager.disableMenuTutorial = disabledInScene;
        // Keeps the scene's opening ad out of a test that concerns the highlight alone.
        manager._disableSceneStartAD = true;

        manager.OnServicesReady();
        Assert.Equal(lit, glow.activeSelf);
    }

    [Fact]
    public void HighlightGoesForGoodOnTheFirstPress()
    {
        using var w = new SandboxWorld();
        var panel = Panel();
        w.Frames(1);
        var highlighter = panel.SpawnMenuButtonHighlighter!;
        highlighter.Activate();
        var glow = highlighter._highlightImages[0];
        Assert.True(glow.activeSelf);

        panel._spawnMenuButton!.onClick.Invoke();
        Assert.False(glow.activeSelf);
        Assert.True(PlayerData.IsSpawnMenuTutorialDone);
        // The count is taken after the first press. An unchanged count after the second shows that
        // the highlighter's handler was already gone and that pressing again adds none.
        int listeners = panel._spawnMenuButton.onClick.listenerCount;
        panel._spawnMenuButton.onClick.Invoke();
        Assert.Equal(listeners, panel._spawnMenuButton.onClick.listenerCount);
    }
}
