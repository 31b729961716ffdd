/*
 * Finishes the main menu by building the name entry, the settings tabs, the daily prizes and the
 * player card into a menu whose panels already exist. DecorateSettingsAndIdentity runs as the last
 * step of BuildUi, because it hangs its contents on namePanel, settingsPanel and mainPanel and
 * skips a part whose panel is null. The prize calendar needs none of them and gets a canvas of its
 * own. The controls made here are handed over through MenuManager's fields, and BuildPlayerCard
 * adds the main page's remaining pieces.
 */
using System.Numerics;

namespace Redline.Game.Menu;

public static partial class MenuScene
{
    /// <summary>The name panel, the settings tabs, the prize calendar and the player card of the main menu.</summary>
    static partial void DecorateSettingsAndIdentity(MenuManager menu, UICanvas canvas, MenuLooks looks)
    {
        if (menu.namePanel != null)
        {
            var identity = IdentityPanel.Build(menu.namePanel.Transform);
            menu.identity = identity;
            menu.playerName = identity.playerName;
            menu.applybutton = identity.applybutton;
            // The builder supplies bare holders for the flag and the avatar; the image component
            // the menu draws into is added here. A missing holder would throw, as the null checks
            // are suppressed.
            menu.Playerflagselectionimage = identity.Playerflagselectionimage!.SceneObject.AddComponent<UIImage>();
            menu.Playeravatarimage2 = identity.Playeravatarimage2!.SceneObject.AddComponent<UIImage>();
            menu.Playerflagselectiontext = identity.Playerflagselectiontext;
            looks.Focus(menu.namePanel, identity.playerName);
        }
        if (menu.settingsPanel != null)
        {
            // The tabs bring their own back button.
            menu.settingsPanel.Transform.Find("BackButton")?.SceneObject.SetActive(false);
            var settings = SettingsPanelBuilder.Build(menu.settingsPanel.Transform, standalone: false);
            menu.settings = settings;
            menu.masterVolume = settings.masterVolume;
            menu.graphicLevel = settings.graphicLevel;
            menu.AudioSettings = settings.AudioSettings;
            menu.ControllerSettings = settings.ControllerSettings;
            menu.GraphicText = settings.GraphicText;
            menu.SettingsOK = settings.SettingsOK;
            // Both indexes are read unconditionally, so the settings builder has to deliver at
            // least two tabs.
            looks.Focus(menu.settingsPanel, settings.SettingsOK?.GetComponent<UIButton>(), settings.Tabs[0], settings.Tabs[1]);
        }

        // Sort order 9 keeps the calendar just under the prompt canvas, which uses 10, so a
        // question can still appear over it.
        var rewardsCanvas = UIFactory.Canvas("RewardCanvas", sortOrder: 9);
        var calendar = UIFactory.Group(rewardsCanvas.Transform, "rewardcanvas").SceneObject;
        var panel = DailyRewardsPanel.Build(calendar.Transform);
        panel.SceneObject.AddComponent<IntegrationDailyRewards>();
        panel.SceneObject.AddComponent<IntegrationTimedRewards>();
        menu.rewardcanvas = calendar;
        menu.dailyRewards = panel;
        looks.Focus(calendar, panel.ClaimButton);
        // Hidden last, once the panel, its two reward components and the focus entry are in place.
        calendar.SetActive(false);

        if (menu.mainPanel != null) BuildPlayerCard(menu, menu.mainPanel.Transform);
    }

    /// <summary>
    /// Stacks upward from the bottom right corner: the career card covers 60 to 210, this card
    /// starts at 236 and ends at 386, and the prize button follows at 406. Changing one height
    /// means moving those above it.
    /// </summary>
    static void BuildPlayerCard(MenuManager menu, Transform main)
    {
        var card = Card(main, "PlayerCard", Anchor.BottomRight, new Vector2(-60, -236), new Vector2(520, 150));
        var avatar = UIFactory.Image(card.Transform, "Playeravatarimage1", Rgba.Clear).At(Anchor.Left, new Vector2(20, 0), new Vector2(112, 112));
        avatar.RaycastTarget = false;
        menu.Playeravatarimage1 = avatar;
        var flag = UIFactory.Image(card.Transform, "Playerflagimage", Rgba.Clear).At(Anchor.TopLeft, new Vector2(150, 76), new Vector2(66, 44));
        flag.RaycastTarget = false;
        menu.Playerflagimage = flag;
        menu.PLName = Text(card.Transform, "PLName", "", MenuTheme.Title, Anchor.TopLeft, new Vector2(150, 22), new Vector2(350, 50), bold: true);
        menu.Playerflagtext = Text(card.Transform, "Playerflagtext", "", MenuTheme.Small, Anchor.TopLeft, new Vector2(228, 82), new Vector2(180, 34), bold: true, color: MenuTheme.TextDim);
        var edit = Button(card.Transform, "EditPlayerButton", "", Anchor.Right, new Vector2(-20, 0), new Vector2(76, 76), () => { menu.ButtonSFX(); menu.NameofPlayer(); }, icon: "settings");
        edit.Label!.Text = "";

        var prizes = Button(main, "DailyRewardButton", "DAILY PRIZES", Anchor.BottomRight, new Vector2(-60, -406), new Vector2(520, 84), menu.DailyRewardCanvas, icon: "star");
        // A corner radius of 15 on a 30 by 30 image gives a round dot, and the offset (10, -10)
        // pushes it slightly out of the button's corner.
        var badge = UIFactory.Image(prizes.Transform, "rewardBadge", MenuTheme.Accent).At(Anchor.TopRight, new Vector2(10, -10), new Vector2(30, 30));
        badge.CornerRadius = 15f;
        badge.RaycastTarget = false;
        menu.rewardBadge = badge.SceneObject;
        var rate = Button(main, "RateUSButton", "RATE REDLINE", Anchor.TopLeft, new Vector2(580, 880), new Vector2(330, 80), menu.RateUS, icon: "star");
        menu.rateButton = rate.SceneObject;
    }
}
