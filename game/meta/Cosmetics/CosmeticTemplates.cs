/*
 * Assembles two cosmetic interface trees by script: each builder creates its rects, adds the
 * behaviours and hands them references to the child objects they drive. BuildCosmeticButton is
 * called directly with a parent, while Register gives Templates the popup's builder under its
 * prefab name. The popup's clips address their targets by child name, so "Picture" and "Unlocked"
 * must read the same where the child is made and where the clip moves it. The class keeps no
 * changing state, so each build stands on its own.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore.UI;
using QVGameplay;

/// <summary>
/// The cosmetic button of the start screen (the next look's picture, its name, the unlocked/total counter) and the
/// progress popup (the next look's picture uncovered as the bar fills, the percentage, the video and no-thanks
/// buttons; states "Unlocked" and "StillLocked"), built in code for the portrait reference canvas. Animators run on
/// real time so they play while game time is stopped.
/// </summary>
public static class CosmeticTemplates
{
    /// <summary>
    /// Seconds. It is both the clip's length and the time of its last keys, so it has to stay above
    /// 0.25, the time of the fixed middle key.
    /// </summary>
    public const float UNLOCKED_LENGTH = 0.6f;

    /// <summary>Side of the square cosmetic button, canvas units.</summary>
    public const float BUTTON_SIZE = 130f;
    /// <summary>
    /// Seconds. The shake's last fixed key is at 0.24, so a shorter length would put the closing
    /// key out of order.
    /// </summary>
    public const float STILL_LOCKED_LENGTH = 0.3f;
    /// <summary>
    /// Names both the first clip and the state handed to AddAnimator; sharing the constant keeps
    /// the two equal.
    /// </summary>
    private const string IDLE_STATE = "Idle";

    /// <summary>Seconds between the award and the popup's close.</summary>
    public const float AWARD_CLOSE_DELAY = 1.2f;

    /// <summary>What the progress reward's video offer gives, as its offer event reports it.</summary>
    public const string PROGRESS_VIDEO_OFFER = "progress_reward_look";
    public const string TITLE_TEXT = "ProgressReward.Title";
    public const string GET_TEXT = "ProgressReward.Get";
    public const string NO_THANKS_TEXT = "ProgressReward.NoThanks";
    public const string PERCENT_TEXT = "ProgressReward.Percent";
    public const string UNLOCKED_TEXT = "ProgressReward.Unlocked";

    /// <summary>
    /// Nearly black at 82 per cent opacity, so the covered look still shows through faintly.
    /// </summary>
    public static readonly Color Cover = new(0.05f, 0.06f, 0.1f, 0.82f);

    /// <summary>
    /// Passes the builder method, not a built popup, so no scene object is made until that method
    /// is called.
    /// </summary>
    public static void Register() => Templates.Register(PopUpProgressReward.PREFAB_NAME, BuildProgressReward);

    /// <summary>A cosmetic button under <paramref name="parent"/>: a press equips the next unlocked look and starts no race.</summary>
    public static CosmeticButton BuildCosmeticButton(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = MetaUi.Rect("CosmeticButton", parent, anchor, position, new Vector2(BUTTON_SIZE, BUTTON_SIZE));
        // The backing panel takes the pointer, which makes the whole square pressable and not just
        // the icon.
        MetaUi.Panel(rect, MetaUi.Navy, raycast: true);
        var button = rect.SceneObject.AddComponent<CosmeticButton>();
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(button.OnCosmticButtonPressed);
        var icon = MetaUi.Rect("Icon", rect, MetaUi.Top, new Vector2(0f, -4f), new Vector2(80f, 80f));
        // CosmeticButton writes the icon and both labels in UpdateVisuals and skips a missing one,
        // so a forgotten reference shows as a blank, not as an error.
        button.CosmeticIcon = MetaUi.Sprite(icon, MetaUi.SPRITE_DISC, Color.White);
        button.CosmeticIcon.PreserveAspect = true;
        button.CosmeticLabel = MetaUi.Label("Name", rect, MetaUi.Bottom, new Vector2(0f, 20f), new Vector2(124f, 22f), "", 18, Color.White, bold: true);
        button.UnlockNumDisplay = MetaUi.Label("Count", rect, MetaUi.Bottom, new Vector2(0f, 2f), new Vector2(124f, 20f), "", 16, MetaUi.Gold);
        return button;
    }

    /// <summary>
    /// The popup component is created before the buttons because they bind to its methods. Both
    /// buttons are left inactive, and the popup receives their scene objects so that they can be
    /// switched on later.
    /// </summary>
    public static SceneObject BuildProgressReward()
    {
        var root = QVCore.UI.PopUpTemplates.PopupRoot("PopUpProgressReward", out var rect);
        var popup = root.AddComponent<PopUpProgressReward>();
        popup.RewardAdSuccessCloseDelayInSeconds = AWARD_CLOSE_DELAY;
        var panel = MetaUi.Rect("Panel", rect, MetaUi.Centre, Vector2.Zero, new Vector2(460f, 580f));
        MetaUi.Panel(panel, MetaUi.Navy, raycast: true);
        MetaUi.Label("Title", panel, MetaUi.Top, new Vector2(0f, -24f), new Vector2(440f, 64f), MetaTexts.Get(TITLE_TEXT, "Next look"), 44, MetaUi.Gold, bold: true);

        var item = MetaUi.Rect("Item", panel, MetaUi.Centre, new Vector2(0f, 40f), new Vector2(400f, 340f));
        var reward = item.SceneObject.AddComponent<ProgressRewardItem>();
        // The number goes into the {0} slot, so a translated text has to keep it.
        reward.PercentageFormat = MetaTexts.Get(PERCENT_TEXT, "{0}%");
        var frame = MetaUi.Rect("Picture", item, MetaUi.Top, Vector2.Zero, new Vector2(230f, 230f));
        MetaUi.Panel(frame, MetaUi.Ink);
        // Made before the cover, since later siblings draw on top; in the other order the look
        // would hide its own cover.
        var picture = MetaUi.Stretch("Look", frame);
        reward.DisplayImage = MetaUi.Sprite(picture, MetaUi.SPRITE_DISC, Color.White);
        reward.DisplayImage.PreserveAspect = true;
        // The cover shrinks from the top as the bar fills, uncovering the look.
        var cover = MetaUi.Fill(MetaUi.Stretch("Cover", frame), Cover);
        cover.Type = ImageType.FILLED;
        cover.FillMethod = FillMethod.VERTICAL;
        // Fixes the fill to the bottom edge: at an amount of 0.25 only the lowest quarter of the
        // look is still covered.
        cover.FillOrigin = 0;
        reward.FillImageDisplay = cover;

        var bar = MetaUi.Rect("Bar", item, MetaUi.Bottom, new Vector2(0f, 40f), new Vector2(360f, 40f));
        MetaUi.Panel(bar, MetaUi.Ink);
        var fill = MetaUi.Fill(MetaUi.Stretch("Fill", bar), MetaUi.Go);
        fill.Type = ImageType.FILLED;
        fill.FillMethod = FillMethod.HORIZONTAL;
        // Starts empty to agree with the "0%" label below.
        fill.FillAmount = 0f;
        reward.FillImageBar = fill;
        reward.ProgressDisplayText = MetaUi.Label(MetaUi.Stretch("Percent", bar), "0%", 28, Color.White, bold: true);
        var unlocked = MetaUi.Label("Unlocked", item, MetaUi.Bottom, new Vector2(0f, 0f), new Vector2(400f, 40f), MetaTexts.Get(UNLOCKED_TEXT, "Unlocked!"), 32, MetaUi.Gold, bold: true);
        // Hidden at rest; the unlocked clip holds its ACTIVE track at 1 from first key to last,
        // which turns it on.
        unlocked.SceneObject.SetActive(false);

        // The unlocked clip swells the picture to 1.15 at 0.25 seconds and brings it back to 1.
        // The locked clip shakes it sideways by 8 units, then 4, and ends at 0, which is the x
        // position "Picture" is built with; moving that rect sideways means shifting these keys
        // too. Look and cover are children of "Picture", so they move together.
        reward.UIAnimator = AddUIAnimator(item.SceneObject,
            AnimationKit.Clip(IDLE_STATE, 0.1f),
            AnimationKit.Clip(ProgressRewardItem.UNLOCKED_ANIM, UNLOCKED_LENGTH)
                .Scale("Picture", AnimationKit.Curve((0f, 1f), (0.25f, 1.15f), (UNLOCKED_LENGTH, 1f)))
                .With("Unlocked", AnimatedProperty.ACTIVE, AnimationKit.Curve((0f, 1f), (UNLOCKED_LENGTH, 1f))),
            AnimationKit.Clip(ProgressRewardItem.STILL_LOCKED_ANIM, STILL_LOCKED_LENGTH)
                .With("Picture", AnimatedProperty.POSITION_X, AnimationKit.Curve((0f, 0f), (0.08f, -8f), (0.16f, 8f), (0.24f, -4f), (STILL_LOCKED_LENGTH, 0f))));
        popup.ProgressRewardItem = reward;

        var video = MetaUi.PillButton("RewardedVideoButton", panel, MetaUi.Bottom, new Vector2(0f, 80f), new Vector2(280f, 80f),
            MetaTexts.Get(GET_TEXT, "Get it!"), MetaUi.Go, popup.OnRewardVideoClicked);
        video.SceneObject.AddComponent<InGameRVOfferedAnalyticsButton>().SetOfferReward(PROGRESS_VIDEO_OFFER);
        video.SceneObject.SetActive(false);
        popup.RewardedVideoButton = video.SceneObject;
        var noThanks = MetaUi.Rect("NoThanksButton", panel, MetaUi.Bottom, new Vector2(0f, 20f), new Vector2(200f, 50f));
        // Fully transparent, yet it takes the pointer, so the whole 200 by 50 area can be pressed
        // and not only the words.
        MetaUi.Fill(noThanks, new Color(0f, 0f, 0f, 0f), raycast: true);
        noThanks.SceneObject.AddComponent<Button>().OnClick.AddListener(popup.OnNoThanksPressed);
        MetaUi.Label(MetaUi.Stretch("Label", noThanks), MetaTexts.Get(NO_THANKS_TEXT, "No thanks"), 24, MetaUi.Soft);
        noThanks.SceneObject.SetActive(false);
        popup.NoThanksButton = noThanks.SceneObject;
        QVCore.UI.PopUpTemplates.AddPopupAnimator(root);
        return root;
    }

    private static UIAnimator AddUIAnimator(SceneObject target, params AnimationClip[] clips)
    {
        var animator = AnimationKit.AddAnimator(target, IDLE_STATE, true, clips);
        var ui = target.AddComponent<UIAnimator>();
        ui.SetAnimator(animator);
        // State names come from the same clips the animator received, so a clip added to the call
        // is registered in both places.
        foreach (var clip in clips)
            ui.AddState(clip.Name);
        return ui;
    }
}
