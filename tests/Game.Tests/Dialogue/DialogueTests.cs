/*
 * Checks conversations from trigger to close: the order of lines, answers, camera shots, black
 * screen, typed text and what happens to the avatar meanwhile. Every test gets its own rig with
 * one panel and one avatar, starts a conversation through DialogueTrigger and then presses the
 * panel's buttons by calling their handlers. The panel takes FadeDuration to open, so a test
 * either goes through Open or waits that long itself before it expects IsOpen. The results are
 * read from the panel, the trigger and the avatar.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Game.Tests.Quests;

namespace Dustbound.Game.Tests.Conversations;

public sealed class DialogueTests : IDisposable
{
    private readonly QuestRig _rig = new();
    private readonly DialogueUI _panel;
    private readonly Player _avatar;

    public DialogueTests()
    {
        _panel = _rig.AddDialoguePanel();
        _avatar = _rig.AddAvatar(Vector3.Zero);
        // xUnit makes a new instance for each test, so this set-up runs every time, and the step
        // lets the panel and the avatar start before a conversation does.
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    private GameObject Model => _avatar.displayObjects[0];

    private DialogueOptionUIElement Answer(int i) => _panel.dialogueOptionUIElements[i];

    /// <summary>Steps through the panel's fade-in.</summary>
    private void Open(DialogueTrigger trigger)
    {
        trigger.Trigger();
        _rig.Wait(DialogueUI.FadeDuration);
        Assert.True(_panel.IsOpen);
    }

    [Fact]
    public void A_conversation_goes_line_by_line_and_its_answers_jump_to_their_lines_back_and_forth()
    {
        var trigger = QuestRig.AddConversation("Gate", "Who goes there?", "Then sit by the fire.", "Ready to go on?", "Then be gone.");
        // No index is given here, and the answer leads on to the following line, as the run below
        // shows; the others name the line they jump to, counted from 0.
        trigger.dialogues[0].Options.Add(new DialogueOption { OptionText = "A friend" });
        trigger.dialogues[0].Options.Add(new DialogueOption { OptionText = "Nobody", NextDialogueIndex = 3 });
        trigger.dialogues[2].Options.Add(new DialogueOption { OptionText = "Tell me again", NextDialogueIndex = 1 });
        trigger.dialogues[2].Options.Add(new DialogueOption { OptionText = "Yes", NextDialogueIndex = 99 });
        // The object starts inactive, so finding it active later proves that the conversation's
        // end switched it on.
        var gate = new GameObject("Gate Open");
        gate.SetActive(false);
        trigger.enableTheseObjectsWhenDialogueEnd.Add(gate);

        trigger.Trigger();
        // Fading in, the panel is up but not yet open; the avatar stands still from the start.
        Assert.False(_panel.IsOpen);
        Assert.False(_avatar.IsCanMove);
        Assert.True(_panel.optionTutorialHandObject == null || _panel.optionTutorialHandObject.ActiveSelf);
        _rig.Wait(DialogueUI.FadeDuration);
        Assert.True(_panel.IsOpen);

        var seen = new List<string> { _panel.dialogueText!.text };
        void Shown() => seen.Add(_panel.dialogueText!.text);
        // A line with answers hides the continue button, so the player has to choose; on a line
        // without answers it is the other way round.
        Assert.Equal((false, true, true), (_panel.nextDialogueButtonObject!.ActiveSelf, Answer(0).GameObject.ActiveSelf, Answer(1).GameObject.ActiveSelf));
        Assert.Equal(("A friend", "Nobody"), (Answer(0).text!.text, Answer(1).text!.text));
        Answer(0).OnClick();
        Shown();
        Assert.Equal((true, false), (_panel.nextDialogueButtonObject.ActiveSelf, Answer(0).GameObject.ActiveSelf));
        _panel.OnClickNextDialogueButton();
        Shown();
        Answer(0).OnClick();
        Shown();
        _panel.OnClickNextDialogueButton();
        Shown();
        Assert.False(gate.ActiveSelf);
        // An answer that leads past the conversation ends it.
        Answer(1).OnClick();

        Assert.Equal(["Who goes there?", "Then sit by the fire.", "Ready to go on?", "Then sit by the fire.", "Ready to go on?"], seen);
        Assert.True(trigger.IsDialogueEnded);
        Assert.True(gate.ActiveSelf);
        Assert.False(_panel.IsOpen);
        Assert.True(_avatar.IsCanMove);
        // The conversation is over at once for the trigger and the avatar, but the panel's object
        // stays active until it has faded out.
        _rig.Wait(DialogueUI.FadeDuration);
        Assert.False(_panel.canvasGroup!.GameObject.ActiveSelf);
        Assert.True(DialogueUI.IsDialogueOptionTutorialCompleted);
        // The finished tutorial is also written to the saved values, not only held in the static
        // flag.
        Assert.Equal(1, SavedValues.GetInt(DialogueUI.IsDialogueOptionTutorialCompletedKey, 0));
    }

    [Fact]
    public void Each_line_brings_its_own_camera_shot_black_screen_and_look_of_the_avatar()
    {
        var trigger = QuestRig.AddConversation("Ride", "The dunes went on.", "Hold on tight!", "We are there.");
        var shotA = Shot("Shot A");
        var shotB = Shot("Shot B");
        trigger.dialogues[0].VirtualCamera = shotA;
        trigger.dialogues[0].ShowBlackScreen = true;
        trigger.dialogues[1].VirtualCamera = shotB;
        trigger.dialogues[2].DoNotHidePlayerDisplay = true;
        var black = _panel.blackScreen!;

        Open(trigger);
        Assert.Equal((true, false), (shotA.Enabled, shotB.Enabled));
        // The black screen of the first line is fully opaque as soon as the panel is open.
        Assert.Equal((true, 1f), (black.GameObject.ActiveSelf, black.alpha));
        Assert.False(Model.ActiveSelf);

        _panel.OnClickNextDialogueButton();
        Assert.Equal((false, true), (shotA.Enabled, shotB.Enabled));
        _rig.Wait(DialogueUI.BlackScreenFadeDuration * 0.5f);
        Assert.True(black.GameObject.ActiveSelf && black.alpha is > 0f and < 1f, $"black screen at {black.alpha}");
        // The first half of the fade has to show a value between 0 and 1; the small extra time
        // makes sure the second half has ended.
        _rig.Wait(DialogueUI.BlackScreenFadeDuration * 0.5f + 0.05f);
        Assert.False(black.GameObject.ActiveSelf);
        Assert.False(Model.ActiveSelf);

        _panel.OnClickNextDialogueButton();
        // The third line has no camera of its own, so the shot of the line before is switched off
        // and nothing replaces it.
        Assert.False(shotB.Enabled);
        Assert.True(Model.ActiveSelf);
        _panel.OnClickNextDialogueButton();
        Assert.False(shotA.Enabled || shotB.Enabled);
    }

    [Fact]
    public void A_line_is_typed_in_over_a_quarter_second_and_never_shows_part_of_a_tag()
    {
        const string shown = "Raiders took the well.";
        var trigger = QuestRig.AddConversation("Warning", "<color=#E0533D>Raiders</color> took <b>the well</b>.");
        trigger.Trigger();
        var text = _panel.dialogueText!;
        var revealed = new List<int>();
        // While text is being typed maxVisibleCharacters is the count shown, and it becomes -1
        // when the line is complete. The limit of 30 frames keeps the loop from hanging if that
        // never happens.
        for (var frame = 0; frame < 30 && text.maxVisibleCharacters >= 0; frame++)
        {
            var glyphs = text.GetLayout().Glyphs;
            var visible = new string(glyphs.Take(text.maxVisibleCharacters).Select(g => g.Character).ToArray());
            // The layout's glyphs hold no tags, so what is visible must be a beginning of the
            // plain sentence. A piece of a tag among them would break the match.
            Assert.StartsWith(visible, shown);
            revealed.Add(text.maxVisibleCharacters);
            _rig.Step();
        }
        Assert.Equal(-1, text.maxVisibleCharacters);
        Assert.Equal(shown.Length, text.VisibleCharacterCount);
        // A quarter of a second is 15 frames at 60 a second, with a little room on either side.
        Assert.InRange(revealed.Count, 14, 17);
        Assert.Equal(revealed.OrderBy(n => n), revealed);
        // The first seven glyphs are the word "Raiders", which must already carry its colour.
        Assert.True(text.GetLayout().Glyphs.Take(7).All(g => g.HasColor));
    }

    [Fact]
    public void Closing_gives_the_avatar_back_its_look_and_its_legs()
    {
        var trigger = QuestRig.AddConversation("Thoughts", "Where am I?");
        Open(trigger);
        Assert.Equal((false, false), (Model.ActiveSelf, _avatar.IsCanMove));
        _panel.OnClickNextDialogueButton();
        Assert.Equal((true, true), (Model.ActiveSelf, _avatar.IsCanMove));
    }

    [Fact]
    public void A_conversation_without_lines_is_over_as_it_begins()
    {
        var trigger = QuestRig.AddConversation("Silence");
        var watch = new ConversationWatch();
        trigger.Trigger();
        // The watch looks only once, after the conversation has come and gone, and still has to
        // report both its start and its end.
        watch.Update(trigger);
        Assert.True(trigger.IsDialogueEnded);
        Assert.True(watch.IsStarted && watch.IsEnded);
        Assert.True(_avatar.IsCanMove);
        // Waiting out a whole fade catches a panel that would open late.
        _rig.Wait(DialogueUI.FadeDuration);
        Assert.False(_panel.IsOpen || _panel.canvasGroup!.GameObject.ActiveSelf);
        Assert.Empty(_rig.Host.Errors);
    }

    [Fact]
    public void Answers_and_the_continue_button_pressed_while_the_panel_fades_away_lead_nowhere()
    {
        var trigger = QuestRig.AddConversation("Bye", "Take care.", "Another line that must not come back.");
        trigger.dialogues[0].Options.Add(new DialogueOption { OptionText = "Bye", NextDialogueIndex = 5 });
        // This answer belongs to no line; handing it to the panel directly acts as a press that
        // arrives after the conversation has ended.
        var lingering = new DialogueOption { OptionText = "Wait", NextDialogueIndex = 1 };
        Open(trigger);
        Answer(0).OnClick();
        // One step is far shorter than the fade, so the panel is still visible when the late
        // presses come.
        _rig.Step();
        _panel.OnClickOptionButton(lingering);
        _panel.OnClickNextDialogueButton();
        Assert.False(_panel.IsOpen);
        Assert.Equal("Take care.", _panel.dialogueText!.text);
        Assert.True(_avatar.IsCanMove);
    }

    [Fact]
    public void A_conversation_started_while_another_is_on_show_ends_the_first_as_if_it_had_been_gone_through()
    {
        var first = QuestRig.AddConversation("First", "One.", "Two.");
        var firstDone = new GameObject("First Done");
        firstDone.SetActive(false);
        first.enableTheseObjectsWhenDialogueEnd.Add(firstDone);
        var shot = Shot("First Shot");
        first.dialogues[0].VirtualCamera = shot;
        var second = QuestRig.AddConversation("Second", "Three.");
        Open(first);

        second.Trigger();
        Assert.True(first.IsDialogueEnded);
        Assert.True(firstDone.ActiveSelf);
        Assert.False(shot.Enabled);
        Assert.Equal("Three.", _panel.dialogueText!.text);
        _rig.Wait(DialogueUI.FadeDuration);
        Assert.True(_panel.IsOpen);
        _panel.OnClickNextDialogueButton();
        Assert.True(second.IsDialogueEnded);
    }

    [Fact]
    public void More_answers_than_buttons_are_left_out_with_an_error_and_the_rest_still_work()
    {
        var trigger = QuestRig.AddConversation("Choice", "Which way?", "East it is.");
        foreach (var way in new[] { "East", "West", "North" }) trigger.dialogues[0].Options.Add(new DialogueOption { OptionText = way });
        Open(trigger);
        // The message has to give both counts and name the answer that was dropped, so that the
        // level's data can be corrected.
        Assert.Contains(_rig.Host.Errors, e => e.Contains("3 answers") && e.Contains("2 buttons") && e.Contains("\"North\""));
        Answer(0).OnClick();
        Assert.Equal("East it is.", _panel.dialogueText!.text);
    }

    [Fact]
    public void A_trigger_starts_its_conversation_once_by_its_volume_or_by_a_call_and_a_self_talk_faces_the_camera()
    {
        var trigger = QuestRig.AddConversation("Campfire", "Warm at last.");
        trigger.isPlayerSelfTalk = true;
        trigger.GameObject.AddComponent<SphereCollider>().IsTrigger = true;
        // The volume is placed 20 away so the avatar does not start inside it, and the avatar is
        // turned to X so that the later turn to SelfTalkForward can be seen.
        trigger.Transform.Position = new Vector3(20f, 0f, 0f);
        _avatar.Transform.Forward = Vector3.UnitX;
        _rig.Step();

        MoveAvatarTo(trigger.Transform.Position);
        Assert.True(trigger.IsTriggered);
        Assert.True(Vector3.Distance(DialogueTrigger.SelfTalkForward, _avatar.Transform.Forward) < 1e-4f);
        _rig.Wait(DialogueUI.FadeDuration);
        _panel.OnClickNextDialogueButton();
        _rig.Wait(DialogueUI.FadeDuration);

        MoveAvatarTo(Vector3.Zero);
        MoveAvatarTo(trigger.Transform.Position);
        // By now the avatar has left and entered the volume again, and the direct call comes on
        // top; neither may open the panel a second time.
        trigger.Trigger();
        _rig.Wait(DialogueUI.FadeDuration);
        Assert.False(_panel.IsOpen);
    }

    private void MoveAvatarTo(Vector3 position)
    {
        _avatar.Transform.Position = position;
        // The body keeps a position of its own, so both are set; the frames after it give physics
        // time to notice the volume.
        _avatar.GetComponent<Rigidbody>()!.Position = position;
        _rig.Host.Run(3);
    }

    private static VirtualCamera Shot(string name)
    {
        var shot = new GameObject(name).AddComponent<VirtualCamera>();
        // Shots start disabled, so an enabled one must have been switched on by a line.
        shot.Enabled = false;
        return shot;
    }
}
