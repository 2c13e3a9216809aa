/*
 * Checks the player HUD (mood hearts, countdown, viewer badge, table arrows, hint stickers) and
 * the thought bubble that shows requests and emojis. Apart from the heart and countdown formulas,
 * which are plain static calls, tests start a level through Running, drive a widget by method, tap
 * or gameplay event, and step the game so that tweens and timers can run before the result is
 * read. Bubble tests that bring their own content clear the level's current request first. Tests
 * that measure the request strip also stop the tweens, set the resting pose and refresh the
 * canvas, in that order, before reading any rectangle.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Tweening;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Tests.Level;

/// <summary>The player HUD and the thought bubble as a running level shows them.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The stored level counts from zero: 0 has a single dish, 1 has more than one and therefore
    /// working arrows. The caller disposes the result.
    /// </summary>
    private static LevelGame Running(int p_level = 0)
    {
        var level = new LevelGame(p_storedLevel: p_level);
        level.Level.LoadMainGame();
        level.game.Until(level.IsPlaying, 20f, "the level start");
        return level;
    }

    /// <summary>
    /// Only valid while the HUD is the current screen; with another screen on top the cast throws.
    /// </summary>
    private static UIScreen_PlayerHUD Hud(LevelGame p_level) => (UIScreen_PlayerHUD)p_level.game.UI.CurrentScreen!;

    /// <summary>
    /// A heart's fill is the mood times five, less the heart's index, held between 0 and 1. Mood
    /// 0.9 gives 4.5, so the first four hearts are full and the last shows 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 1f, 1f, 0.5f, 0f, 0f })]
    [InlineData(1f, new[] { 1f, 1f, 1f, 1f, 1f })]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0f, 0f })]
    [InlineData(0.9f, new[] { 1f, 1f, 1f, 1f, 0.5f })]
    public void Each_heart_shows_its_fifth_of_the_mood(float p_mood, float[] p_hearts)
    {
        for (int i = 0; i < 5; i++) Assert.Equal(p_hearts[i], MoodMeterUI.HeartValue(p_mood, i, 5), 4);
    }

    /// <summary>
    /// The cases place 0 in Empty, 0.1 to 0.34 in Low, 0.36 and 0.5 in medium and 0.7 in Full. An
    /// empty clip name means that no new clip may start, as from 0.2 to 0.3, which are both Low.
    /// </summary>
    [Theory]
    [InlineData(0.36f, 0.34f, HeartState.Low, "mediumToLow")]
    [InlineData(0.2f, 0.3f, HeartState.Low, "")]
    [InlineData(0f, 0.1f, HeartState.Low, "emptyToLow")]
    [InlineData(0.5f, 0.7f, HeartState.Full, "mediumToFull")]
    [InlineData(0.1f, 0f, HeartState.Empty, "lowToEmpty")]
    public void A_heart_plays_the_clip_of_its_change_of_fill_and_nothing_within_one(float p_from, float p_to, HeartState p_state, string p_clip)
    {
        using var level = Running();
        var heart = Hud(level).m_moodMeter!.Hearts[4];
        // Brings the heart to its starting fill; the clip this plays is remembered so that the
        // second update can be told apart from it.
        heart.UpdateValue(p_from);
        var before = heart.LastAnimation;
        heart.UpdateValue(p_to);
        Assert.Equal(p_state, heart.State);
        Assert.Equal(p_clip.Length == 0 ? before : p_clip, heart.LastAnimation);
        // Rising from empty runs its clip backwards, hence the negative time scale.
        if (p_clip == "emptyToLow") Assert.Equal(-1f, heart.m_skeleton!.State.GetCurrent(0)!.TimeScale);
    }

    /// <summary>
    /// Fractions of a second are dropped: 65.3 becomes 65, which reads 1:05. Minutes are not
    /// padded.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(9f, "0:09")]
    [InlineData(65.3f, "1:05")]
    [InlineData(600f, "10:00")]
    public void The_countdown_reads_minutes_and_two_digit_seconds(float p_seconds, string p_text)
    {
        Span<char> buf = stackalloc char[16];
        // The text goes into the caller's buffer and the return value is its length; what lies
        // beyond that length is not part of the text.
        int n = SpeedTimerUI.FormatTime(p_seconds, buf);
        Assert.Equal(p_text, new string(buf[..n]));
    }

    [Fact]
    public void The_request_strip_shows_the_food_then_each_dip_with_its_count_joined_by_plus_signs()
    {
        using var level = Running();
        var strip = level.Requests.m_thoughtBubble!.m_contentRequest!;
        var food = new FoodData { id = "bun", displaySprite = "food/bun/0" };
        food.attributes.possibleComplementaries.Add(new FoodDataObject { foodData = new FoodData { id = "soy_sauce", displaySprite = "food/dips/bowl_soy" } });
        food.attributes.possibleComplementaries.Add(new FoodDataObject { foodData = new FoodData { id = "sweet_chili", displaySprite = "food/dips/bowl_chili" } });

        // The food lists two possible dips but the request asks for none, so only the food's own
        // row may appear.
        strip.SetContent(new FoodRequest { baseFoodId = "bun", foodData = food }, false);
        var one = Assert.Single(strip.Rows);
        Assert.Equal((true, false, false), (one.ShowsPicture, one.ShowsCount, one.ShowsPlus));

        var dipped = new FoodRequest { baseFoodId = "bun", foodData = food };
        // The ids must match entries in possibleComplementaries, which is where the pictures of
        // the dips come from.
        dipped.complementaries["soy_sauce"] = 2;
        dipped.complementaries["sweet_chili"] = 1;
        strip.SetContent(dipped, false);
        Assert.Equal(3, strip.Rows.Count);
        Assert.Equal(new[] { "food/bun/0", "food/dips/bowl_soy", "food/dips/bowl_chili" }, strip.Rows.Select(r => r.Picture));
        // A count of one is not written out, so only the soy row with its 2 shows a number.
        Assert.Equal(new[] { false, true, false }, strip.Rows.Select(r => r.ShowsCount));
        // The plus belongs to the row before it, so the last row has none.
        Assert.Equal(new[] { true, true, false }, strip.Rows.Select(r => r.ShowsPlus));
        Assert.Equal("2x", new string(strip.Rows[1].m_textCount!.PlainText));
    }

    /// <summary>A bun that may be dipped in two sauces, asked for with two of each of the first <paramref name="p_dips"/>.</summary>
    private static FoodRequest BunWithDips(int p_dips)
    {
        var food = new FoodData { id = "bun", displaySprite = "food/bun/0" };
        string[] dips = { "soy_sauce", "sweet_chili" };
        var request = new FoodRequest { baseFoodId = "bun", foodData = food };
        for (int i = 0; i < dips.Length; i++)
        {
            food.attributes.possibleComplementaries.Add(new FoodDataObject { foodData = new FoodData { id = dips[i], displaySprite = "food/dips/bowl_soy" } });
            // Asks for two of a dip because a single one shows no count, and the layout tests need
            // a count to measure. Both dips stay possible whatever p_dips is.
            if (i < p_dips) request.complementaries[dips[i]] = 2;
        }
        return request;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_picture_of_a_request_stays_inside_the_bubble_and_the_rows_with_their_counts_sit_in_its_middle(int p_dips)
    {
        using var level = Running();
        var bubble = level.Requests.m_thoughtBubble!;
        // Removes the request the level may have made itself, so that the bubble holds only the
        // one under test.
        level.Requests.ClearRequest();
        var request = BunWithDips(p_dips);
        bubble.ShowFoodRequest(request);
        // Time for the bubble to open and the strip to reach its final scale.
        level.game.Seconds(2.5f);
        // Look at the bubble at rest: its authored scale, upright.
        var target = bubble.m_target!;
        target.Transform.KillTweens();
        target.LocalScale = Vector2.One;
        target.LocalRotation = 0f;
        // The rectangles read below must reflect the scale and rotation just set.
        bubble.m_canvasRect!.Canvas!.Refresh();

        var body = target.CanvasRect;
        var strip = bubble.m_contentRequest!;
        Assert.Equal(p_dips + 1, strip.Rows.Count);
        // Start values that the first row replaces, whatever its position.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var row in strip.Rows)
        {
            var pic = Nomivo.Engine.UI.RectTransform.Of(row.m_imgFood!.GameObject).CanvasRect;
            Assert.True(pic.X >= body.X && pic.XMax <= body.XMax && pic.Y >= body.Y && pic.YMax <= body.YMax,
                $"{row.Picture} at {pic} leaves the bubble {body}");
            var count = Nomivo.Engine.UI.RectTransform.Of(row.m_textCount!.GameObject).CanvasRect;
            // A hidden count still has a rectangle, so it is checked only when shown; the right
            // edge below leaves it out for the same reason.
            Assert.True(!row.ShowsCount || count.XMax <= body.XMax, $"the count of {row.Picture} at {count} leaves the bubble {body}");
            left = MathF.Min(left, pic.X);
            right = MathF.Max(right, row.ShowsCount ? MathF.Max(pic.XMax, count.XMax) : pic.XMax);
        }
        float middle = (body.X + body.XMax) * 0.5f;
        // Compares the centre of the visible content with the centre of the bubble. Content from
        // 40 to 240 has its middle at 140; in a bubble from 30 to 260, with its middle at 145,
        // that is -5 and passes.
        Assert.InRange((left + right) * 0.5f - middle, -12f, 12f);
    }

    /// <summary>
    /// Measures the drawn text instead of its box, at two bubble widths, because a box may be wider
    /// than the digits inside it.
    /// </summary>
    [Theory]
    [InlineData(1, 300f)]
    [InlineData(2, 300f)]
    [InlineData(1, 400f)]
    [InlineData(2, 400f)]
    public void A_dip_count_reads_beside_its_picture_clear_of_the_next_plus_and_of_the_bubble_edge(int p_dips, float p_bubbleWidth)
    {
        using var level = Running();
        var bubble = level.Requests.m_thoughtBubble!;
        level.Requests.ClearRequest();
        var request = BunWithDips(p_dips);
        var target = bubble.m_target!;
        // The width is set before the content, so FitScale is read for this bubble and not for the
        // one the level laid out.
        target.SizeDelta = new Vector2(p_bubbleWidth, target.SizeDelta.Y);
        var strip = bubble.m_contentRequest!;
        strip.SetContent(request, false);
        strip.Transform.KillTweens();
        // With the opening tween stopped, the scale it would have ended on is applied by hand.
        strip.Transform.LocalScale = new Vector2(strip.FitScale, strip.FitScale);
        target.Transform.KillTweens();
        target.LocalScale = Vector2.One;
        target.LocalRotation = 0f;
        bubble.m_canvasRect!.Canvas!.Refresh();

        var body = target.CanvasRect;
        // The bubble's outline and rounded corners take this much of its edge: text must stay inside it.
        const float EDGE = 18f;
        Assert.Equal(p_dips + 1, strip.Rows.Count);
        // Starts at 1 because row 0 is the food itself, which has no count.
        for (int i = 1; i < strip.Rows.Count; i++)
        {
            var row = strip.Rows[i];
            Assert.True(row.ShowsCount, $"row {i} shows its count");
            var text = row.m_textCount!;
            var box = Nomivo.Engine.UI.RectTransform.Of(text.GameObject);
            var area = box.CanvasRect;
            // Canvas units per local unit: a box 60 wide that covers 45 on the canvas gives 0.75.
            // Text sizes are local and need this factor before they can be compared with canvas
            // rectangles.
            float scale = area.Width / box.SizeDelta.X;
            // The outline adds its width on both sides of the text.
            float width = (text.TextSize.X + text.OutlineWidth * 2f) * scale;
            // Left-aligned text starts at the box edge; any other alignment is taken as centred.
            // Text 40 wide in a box of 100 then starts 30 in.
            float left = text.Alignment == Nomivo.Engine.UI.Alignment.MiddleLeft ? area.X : area.X + (area.Width - width) * 0.5f;
            float right = left + width;
            var pic = Nomivo.Engine.UI.RectTransform.Of(row.m_imgFood!.GameObject).CanvasRect;
            // Allows an overlap of two local units with the picture's rectangle.
            Assert.True(left >= pic.XMax - 2f * scale, $"the count of row {i} ({left}..{right}) lies over its picture ending at {pic.XMax}");
            Assert.True(right <= body.XMax - EDGE, $"the count of row {i} ends at {right}, against the bubble's edge at {body.XMax}");
            if (row.ShowsPlus)
            {
                var plus = Nomivo.Engine.UI.RectTransform.Of(row.m_textPlus!.GameObject).CanvasRect;
                // The plus is centred in its box, so its visible left edge lies half the spare
                // width further in.
                float plusLeft = plus.X + (plus.Width - row.m_textPlus.TextSize.X * scale) * 0.5f;
                Assert.True(right <= plusLeft, $"the count of row {i} ends at {right}, over the plus from {plusLeft}");
            }
        }
    }

    [Fact]
    public void The_viewer_badge_changes_only_on_a_new_tier_looking_down_and_turning_bronze_when_it_falls()
    {
        using var level = Running();
        var badge = Hud(level).m_viewCount!;
        badge.UpdateSubscriberTier(SubscriberTier.MukbangSuperstar);
        // Lets the change to the higher tier finish, so the state noted below is a settled one.
        level.game.Seconds(1.5f);
        Assert.Equal(badge.m_goldColor, badge.TargetColor);
        var state = badge.State;
        // The same tier again must not start another change.
        badge.UpdateSubscriberTier(SubscriberTier.MukbangSuperstar);
        Assert.Equal(state, badge.State);

        badge.UpdateSubscriberTier(SubscriberTier.RisingNewbie);
        Assert.Equal(ViewUIState.Down, badge.State);
        Assert.Equal(badge.m_bronzeColor, badge.TargetColor);
        // TargetColor switches at once, but the iris slot only reaches it when the colour change
        // has run.
        level.game.Seconds(1.2f);
        var iris = badge.m_skeleton!.Skeleton.FindSlot("iris")!;
        Assert.Equal(badge.m_bronzeColor, iris.Color);
        badge.UpdateViewCount(1234.9f);
        // The fraction is cut off, not rounded: 1234.9 reads 1234.
        Assert.Equal("1234", new string(badge.m_viewText!.PlainText));
    }

    /// <summary>
    /// The stored level is zero-based and the label adds one. The number text holds just the digit,
    /// without the word in the label.
    /// </summary>
    [Theory]
    [InlineData(0, "关卡1", false)]
    [InlineData(1, "关卡2", true)]
    public void The_level_label_counts_from_one_and_the_arrows_show_only_for_more_than_one_dish(int p_level, string p_label, bool p_arrows)
    {
        using var level = Running(p_level);
        var hud = Hud(level);
        Assert.Equal(p_label, hud.LevelLabel);
        Assert.Equal((p_level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new string(hud.m_levelText!.PlainText));
        Assert.Equal(p_arrows, hud.m_lazySusanBtns!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Handling_food_greys_the_arrows_and_lets_taps_through_until_the_hand_is_free()
    {
        using var level = Running(1);
        var hud = Hud(level);
        // Raised by hand in place of really picking up food; the HUD only reacts to the event.
        GameplayEvents.instance.TriggerOnPlayerActive();
        level.game.Seconds(0.4f);
        Assert.Equal(hud.m_inactiveButtonColor, hud.ArrowColor);
        Assert.False(hud.m_lazySusanBtns!.Interactable);
        // Not blocking raycasts is what lets a tap pass through to whatever lies beneath the
        // arrows.
        Assert.False(hud.m_lazySusanBtns.BlocksRaycasts);
        GameplayEvents.instance.TriggerOnPlayerInactive();
        level.game.Seconds(0.4f);
        Assert.Equal(hud.m_activeButtonColor, hud.ArrowColor);
        Assert.True(hud.m_lazySusanBtns.Interactable);
    }

    [Fact]
    public void A_tap_on_an_arrow_turns_the_table_one_dish()
    {
        using var level = Running(1);
        var hud = Hud(level);
        int before = level.Table.Index;
        level.game.Tap(hud.m_rightArrow!);
        level.game.Until(() => level.Table.IsAtRest, 2f, "the table to rest");
        // The index wraps round: on a table of two dishes, a turn from index 1 gives (1 + 1) % 2 =
        // 0.
        Assert.Equal((before + 1) % level.Table.Dishes.Count, level.Table.Index);
    }

    [Fact]
    public void An_arrow_does_not_turn_the_table_while_chopsticks_are_held()
    {
        using var level = Running(1);
        var hud = Hud(level);
        var eating = Nomivo.Eating.EatingSystem.instance;
        int before = level.Table.Index;
        eating.SetUtensil(Nomivo.Tests.Eating.FakeChopsticks.Make(Vector2.Zero));
        // Calls the handler directly, so the refusal has to come from the handler itself and not
        // from a button that is greyed out.
        hud.OnClickLazySusanArrow(1);
        // Long enough for a turn to show, had one started.
        level.game.Seconds(1f);
        Assert.Equal(before, level.Table.Index);

        // The same call works once the utensil is gone, which shows that the held chopsticks were
        // what stopped it.
        eating.SetUtensil(null);
        hud.OnClickLazySusanArrow(1);
        level.game.Until(() => level.Table.IsAtRest, 2f, "the table to rest");
        Assert.Equal((before + 1) % level.Table.Dishes.Count, level.Table.Index);
    }

    [Fact]
    public void The_capture_and_settings_buttons_leave_the_level_as_it_is_until_their_screens_exist()
    {
        using var level = Running();
        var hud = Hud(level);
        level.game.Tap(hud.m_captureButton!);
        level.game.Tap(hud.m_settingsButton!);
        level.game.Tap(hud.m_helpButton!);
        // Same instance, not just the same type: a HUD closed and opened again would fail here.
        Assert.Same(hud, level.game.UI.CurrentScreen);
        Assert.Null(level.game.UI.CurrentOverlay);
        Assert.False(TimerManager.IsPaused());
    }

    [Fact]
    public void A_locked_emoji_holds_a_new_request_back_and_only_another_emoji_replaces_it()
    {
        using var level = Running();
        var bubble = level.Requests.m_thoughtBubble!;
        level.Requests.ClearRequest();
        bubble.ShowCharacterEmoji(CharacterEmoji.Wipe, true);
        var request = new FoodRequest { baseFoodId = "maki_platter", foodData = new FoodData { id = "maki_platter", displaySprite = "food/maki/0" } };
        bubble.ShowFoodRequest(request);
        // Longer than the two seconds after which an unlocked emoji hides, so only the lock can be
        // keeping it up.
        level.game.Seconds(3f);
        Assert.Equal(CharacterEmoji.Wipe, bubble.m_currentEmoji);
        Assert.True(bubble.m_contentEmoji!.isLocked);
        // The request is already stored in the strip but kept at scale zero, ready to be shown
        // when the emoji goes.
        Assert.Same(request, bubble.m_contentRequest!.Content);
        Assert.Equal(Vector2.Zero, bubble.m_contentRequest.Transform.LocalScale);
        Assert.True(bubble.IsOpen);

        // The lock holds back requests, not other emojis; the new one brings its own unlocked
        // state.
        bubble.ShowCharacterEmoji(CharacterEmoji.Happy, false);
        Assert.False(bubble.m_contentEmoji.isLocked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_emoji_hides_after_two_seconds_and_a_waiting_request_comes_back_or_the_bubble_closes(bool p_waiting)
    {
        using var level = Running();
        var requests = level.Requests;
        var bubble = requests.m_thoughtBubble!;
        level.game.Until(() => requests.m_currentRequest.IsValid(), 6f, "a request");
        // The level's own request serves as the waiting one; clearing it gives the case where the
        // bubble has nothing to return to.
        if (!p_waiting) requests.ClearRequest();
        bubble.ShowCharacterEmoji(CharacterEmoji.Happy, false);
        Assert.True(bubble.IsOpen);
        level.game.Seconds(1.8f);
        Assert.True(bubble.IsOpen);
        // At 2.5 seconds in total, the emoji's two seconds are over and half a second is left for
        // the request to grow back or the bubble to close.
        level.game.Seconds(0.7f);
        Assert.Equal(p_waiting, bubble.IsOpen);
        // Full scale means that the strip has finished returning, not merely begun.
        if (p_waiting) Assert.Equal(Vector2.One, bubble.m_contentRequest!.Transform.LocalScale);
    }

    [Fact]
    public void Showing_the_same_emoji_twice_does_nothing_the_second_time()
    {
        using var level = Running();
        var bubble = level.Requests.m_thoughtBubble!;
        level.Requests.ClearRequest();
        bubble.ShowCharacterEmoji(CharacterEmoji.Happy, false);
        level.game.Seconds(1.5f);
        // Were the second call to show it again, it would stay up past its first two seconds.
        bubble.ShowCharacterEmoji(CharacterEmoji.Happy, false);
        // This is 2.3 seconds after the first call and 0.8 after the second. A restarted emoji
        // would stay until 3.5 seconds.
        level.game.Seconds(0.8f);
        Assert.False(bubble.IsOpen);
    }

    [Fact]
    public void On_a_narrow_canvas_the_bubble_keeps_its_smallest_width_and_moves_left_by_what_is_missing()
    {
        using var level = Running();
        var bubble = level.Requests.m_thoughtBubble!;
        var rect = bubble.m_target!;
        float half = bubble.m_canvasRect!.Size.X * 0.5f;
        // Chosen so that the room to the right is 40 less than the smallest width. With a half
        // width of 540, padding 20 and smallest width 300, x is 260 and leaves 260 of the 300
        // needed, so the bubble must move 40 to the left.
        float x = half - bubble.m_minHorizontalEdgePadding - bubble.m_widthMinMax.X + 40f;
        rect.AnchoredPosition = new Vector2(x, 0f);
        bubble.Layout();
        Assert.Equal(bubble.m_widthMinMax.X, rect.SizeDelta.X, 3);
        Assert.Equal(x - 40f + bubble.m_offset.X, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Beside_the_characters_head_the_bubble_stays_on_the_canvas_even_at_the_top_of_its_pulse()
    {
        using var level = Running();
        var bubble = level.Requests.m_thoughtBubble!;
        var rect = bubble.m_target!;
        // Has the bubble placed anew beside the head, as at a level start.
        bubble.HandleOnLevelStart();
        float half = bubble.m_canvasRect!.Size.X * 0.5f;
        // Pivot at the lower left: the pulse's 1.1 grows it to the right.
        float left = rect.AnchoredPosition.X, right = left + rect.SizeDelta.X * 1.1f;
        // Positions count from the middle of the canvas, so its edges are at minus and plus half
        // its width.
        Assert.InRange(left, -half, half);
        Assert.InRange(right, -half, half);
        Assert.True(rect.SizeDelta.X >= bubble.m_widthMinMax.X, $"width {rect.SizeDelta.X}");
    }

    [Theory]
    [InlineData(0)] // an opening menu, and the HUD first runs after the level has started
    [InlineData(1)] // an unlock holds the level until its card closes
    public void The_bubble_opens_beside_the_characters_head_however_the_level_began(int p_level)
    {
        using var level = Running(p_level);
        level.game.Seconds(0.2f);
        var bubble = level.Requests.m_thoughtBubble!;
        var rect = bubble.m_target!;
        var canvas = bubble.m_canvasRect!;
        var screen = Nomivo.Engine.Rendering.Camera.Main!.WorldToScreen(LevelLinks.Character!.ThoughtPosition);
        // Goes from world to screen to canvas, then moves the origin from the canvas corner to its
        // middle, which is what AnchoredPosition is measured from.
        var point = canvas.Canvas!.ScreenToCanvas(screen) - canvas.Size * 0.5f;
        // Its lower edge at the thought anchor, give or take the offset and the little the head has moved
        // with its breathing since. (Sideways it is shifted to fit the canvas, which a test of its own checks.)
        Assert.InRange(rect.AnchoredPosition.Y - point.Y, bubble.m_offset.Y - 30f, bubble.m_offset.Y + 30f);
    }

    [Fact]
    public void Pausing_freezes_the_bubbles_pulse_and_resuming_plays_it_on()
    {
        using var level = Running();
        var requests = level.Requests;
        level.game.Until(() => requests.m_currentRequest.IsValid(), 6f, "a request");
        // By now the opening has ended and only the pulse still changes the scale.
        level.game.Seconds(1.5f);
        var bubble = requests.m_thoughtBubble!.Transform;
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        var frozen = bubble.LocalScale;
        // Frames go on running during the pause, so an unchanged scale shows that the tween itself
        // stands still.
        level.game.Seconds(0.5f);
        Assert.Equal(frozen, bubble.LocalScale);
        TimerManager.Resume();
        level.game.Seconds(0.3f);
        Assert.NotEqual(frozen, bubble.LocalScale);
    }

    [Fact]
    public void A_banner_of_fifty_units_on_a_320_dpi_screen_raises_the_hud_by_a_hundred_pixels_and_none_restores_it()
    {
        using var level = Running();
        var fitter = Hud(level).GameObject.GetComponentInChildren<SafeAreaWithAds>()!;
        var app = level.game.Context.Services.Get<Nomivo.Engine.App.AppServices>()!;
        // Must be set before UpdateSafeArea, which converts units to pixels with it: 50 x 320 /
        // 160 = 100.
        app.Dpi = 320f;
        var panel = Nomivo.Engine.UI.RectTransform.Of(fitter.GameObject);
        float height = panel.Canvas!.PixelSize.Y;
        level.game.UI.UpdateSafeArea(50f);
        // The anchor is a fraction of the canvas height in pixels; 100 pixels of 2000 would be
        // 0.05. The top anchor stays at 1, so the panel shrinks from below only.
        Assert.Equal(100f / height, panel.AnchorMin.Y, 4);
        Assert.Equal(1f, panel.AnchorMax.Y, 4);
        level.game.UI.UpdateSafeArea(0f);
        Assert.Equal(0f, panel.AnchorMin.Y, 4);
    }

    [Fact]
    public void A_hint_sticker_shown_again_is_not_restarted_and_left_hand_mode_mirrors_its_place()
    {
        using var level = Running();
        var hints = Hud(level).m_onboarding!;
        string id = Nomivo.Core.CustomExtensions.ToId(Nomivo.Progress.OnboardingAction.Dip);
        hints.ShowSticker(id);
        // Lets the sticker grow in, so its scale is above zero before it is asked for again.
        level.game.Seconds(0.5f);
        var sticker = hints.m_currentSticker!;
        var scale = sticker.Transform.LocalScale;
        hints.ShowSticker(id);
        level.game.Frames(1);
        // A restarted sticker would begin from scale zero, and one frame later that would still
        // show.
        Assert.NotEqual(Vector2.Zero, sticker.Transform.LocalScale);
        Assert.Equal(id, hints.CurrentStickerId);
        Assert.NotEqual(Vector2.Zero, scale);

        var rect = Nomivo.Engine.UI.RectTransform.Of(sticker.GameObject);
        var (min, max, offMin, offMax) = (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax);
        hints.SetLeftHandModeLayout(true);
        // Mirroring swaps the horizontal anchors and takes each from 1: a range of 0.7 to 0.9
        // becomes 0.1 to 0.3. The vertical values stay.
        Assert.Equal(new Vector2(1f - max.X, min.Y), rect.AnchorMin);
        // The offsets swap and change sign in the same way: -30 to -10 becomes 10 to 30.
        Assert.Equal(new Vector2(-offMax.X, offMin.Y), rect.OffsetMin);
        hints.SetLeftHandModeLayout(false);
        // Turning the mode off has to restore the exact starting values, so repeated switching
        // does not make the sticker drift.
        Assert.Equal((min, max, offMin, offMax), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));

        hints.Hide();
        // The sticker is switched off only after its hiding animation has run.
        level.game.Seconds(0.4f);
        Assert.False(sticker.GameObject.ActiveSelf);
        Assert.Equal("", hints.CurrentStickerId);
    }
}
