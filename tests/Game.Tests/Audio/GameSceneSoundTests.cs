/*
 * Plays the real game scene and checks what is heard: the clips that start, the voices that sound
 * and their volume and pitch. ProgressionPlay sets up the game, and its Audio.Started records each
 * sound asked for; tests clear that list just before the moment they judge. Do turns an action's
 * name into play. The music tests instead read AudioSystem's current voices, and use Teleport to
 * change the avatar's place and FramesToFollow to wait until MusicDirector has settled and faded.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;
using Dustbound.Game.Tests.Combat;
using Dustbound.Game.Tests.Progression;

namespace Dustbound.Game.Tests.Audio;

/// <summary>The game scene as a player hears it: what each action sounds like, and which music plays where.</summary>
public sealed class GameSceneSoundTests
{
    /// <summary>
    /// A place in the game scene: the pile must lie here for the walk in Do to collect it.
    /// </summary>
    private static readonly Vector3 CashPile = new(-4f, 0f, -4f);

    private static readonly Vector3 Home = new(0f, 0f, -3f);

    /// <summary>Beyond the breathable air, but on the home ground.</summary>
    private static readonly Vector3 ToxicHomeGround = new(20f, 0f, 20f);

    /// <summary>Out in the scrapyard, past its gate, on its path away from the camps.</summary>
    private static readonly Vector3 Wastes = new(52f, 0f, -12f);

    /// <summary>The player's actions and the clip each must ask for.</summary>
    public static TheoryData<string, string> Actions() => new()
    {
        { "walk", "Footstep" },
        { "fight a crate", "Swing" },
        { "fight a crate", "Hit" },
        { "walk into the cash pile", "Coin" },
        { "stand on a spend pad", "Pay Tick" },
        { "buy stats to a new level", "Level Up" },
        { "finish the quest", "Quest Complete" },
        { "talk", "Dialogue Blip" },
        { "tap the settings button", "Pop" },
        { "tap the settings button", "Pop-up Open" },
        { "close the settings", "Pop-up Close" },
        { "use a skill", "Skill Use" },
        { "kill an enemy", "Enemy Death" },
        { "walk into the toxic air", "Gas Warning" },
        { "press 2 for the slime gun", "Weapon Swap" },
        { "pay a building's next level", "Upgrade" },
        { "fall", "Player Death" },
    };

    /// <summary>
    /// One action may appear in several rows, one for each clip it must start; every row plays the
    /// action anew in its own game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_of_the_player_asks_for_its_sound(string action, string clip)
    {
        using var game = new ProgressionPlay();
        // The pattern also fails while Instance is null, so this waits both for the manager to
        // exist and for it to be ready, for at most 30 frames.
        game.Host.StepUntil(() => QuestsManager.Instance is { IsReady: true }, maxFrames: 30);
        game.Host.Run(10);
        // Sounds from the scene's start are dropped here, so a match below can only come from the
        // action.
        game.Audio.Started.Clear();

        Do(game, action);

        // The clip is matched by the start of its name, so a name with something after it counts
        // too. The group must also be the one for sound effects, so music cannot satisfy a row.
        Assert.Contains(game.Audio.Started, s => s.Clip.StartsWith(clip, StringComparison.Ordinal) && s.Group == AudioManager.SoundGroupName);
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>
    /// Plays one action up to the point where its sound must have been asked for. The names must
    /// match those in Actions letter for letter. Several cases also assert that the action really
    /// took effect, so a failure there is told apart from a missing sound.
    /// </summary>
    private static void Do(ProgressionPlay game, string action)
    {
        var play = game.Play;
        switch (action)
        {
            case "walk":
                play.Hold(60, Key.W);
                break;
            case "fight a crate":
                var crate = play.WalkToNearestCrate();
                // Gives the fight up to 20 seconds at 60 frames each, and ends as soon as the
                // crate breaks.
                game.Host.StepUntil(() => !crate.IsAlive, maxFrames: 60 * 20);
                break;
            case "walk into the cash pile":
                play.WalkTo(0.4f, CashPile);
                game.Host.Run(60);
                break;
            case "stand on a spend pad":
                game.Give(1000);
                // A pad takes pay from an avatar that walked onto it, not one put there. The scrapyard gate's pad
                // waits for its quest: it is shown here.
                var pad = EngineObject.FindObjectsOfType<SpendArea>(includeInactive: true).Single(a => a.ID == "Level1_Scrapyard" + UnlockableArea.SpendAreaIDSuffix);
                pad.GameObject.SetActive(true);
                play.WalkTo(0.5f, pad.Transform.Position);
                game.Host.Run(120);
                break;
            case "buy stats to a new level":
                game.Give(1000);
                game.Screen.Initialize();
                // Three purchases are enough to reach level 1, which the assertion below confirms.
                for (var i = 0; i < 3; i++) game.Row("Damage").OnClickPurchaseButton();
                game.Wait(0.5f);
                Assert.Equal(1, DataManager.PlayerLevel);
                break;
            case "finish the quest":
                var quests = QuestsManager.Instance!;
                // Setting the progress to the target finishes the quest at once, without playing
                // it.
                quests.SetQuestProgression(quests.CurrentQuest!.TargetValue);
                Assert.True(quests.IsCurrentQuestCompleted);
                break;
            case "talk":
                var panel = Panel();
                panel.Show([new Dialogue { CharacterName = "Mara", DialogueText = "The wind brings raiders at dusk." }]);
                game.Host.Run(30);
                break;
            case "tap the settings button":
                Tap(game, UIManager.Instance!.gamePlay!.uiButtonObjects[0]);
                Assert.True(UIPopUp.IsAnyOpen);
                break;
            case "close the settings":
                Tap(game, UIManager.Instance!.gamePlay!.uiButtonObjects[0]);
                game.Host.Run(30);
                // Opening the settings made sounds of its own; they are cleared so that only those
                // of closing remain.
                game.Audio.Started.Clear();
                UIPopUp.Newest!.Close();
                game.Host.Run(30);
                break;
            case "use a skill":
                // A fighting skill goes off while the avatar fights a character: here a training dummy.
                var skill = game.Skill("Whirlwind");
                // With no hits needed first and the skill unlocked, it can go off as soon as the
                // avatar fights the dummy.
                skill.data!.targetHitCountToUse = 0;
                skill.data.IsUnlocked = true;
                // The nearest dummy is picked, which keeps the walk short.
                var dummy = play.Level.damageables.Where(d => d.GetComponent<TrainingDummy>() != null)
                    .MinBy(c => Vector3.Distance(c.Transform.Position, game.Player.Transform.Position))!;
                play.WalkTo(1.2f, dummy.Transform.Position);
                game.Host.StepUntil(() => skill.IsInSequence, maxFrames: 60 * 10);
                break;
            case "kill an enemy":
                var enemy = EngineObject.FindObjectsOfType<Enemy>().First(e => e.IsAlive);
                enemy.KillForcefully();
                break;
            case "walk into the toxic air":
                Teleport(game, Wastes);
                game.Host.Run(5);
                Assert.True(game.Player.GetComponent<PlayerGasMaskManager>()!.IsInGasArea);
                break;
            case "press 2 for the slime gun":
                play.Hold(2, Key.Alpha2);
                // Weapons are counted from zero, so key 2 selects number 1.
                Assert.Equal(1, game.Player.GetComponent<PlayerWeaponSelector>()!.SelectedWeapon);
                break;
            case "pay a building's next level":
                game.Give(1000);
                // The upgrade is paid in items as well as cash, so scrap is handed over too before
                // the avatar walks to the workshop's pad.
                game.Inventory.AddItemToInventory(Resources.Load<ItemData>("Inventory/Scrap"), 10);
                var workshop = EngineObject.FindObjectsOfType<Upgradeable>().Single(u => u.Name == "Workshop");
                play.WalkTo(0.5f, workshop.SpendArea!.Transform.Position);
                game.Host.StepUntil(() => workshop.Level > 0, maxFrames: 60 * 30);
                break;
            case "fall":
                game.Player.KillForcefully();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(action), action, "no such action");
        }
    }

    /// <summary>
    /// The volume a music loop has in the game scene when it plays alone at full weight; it must
    /// follow the scene if that is changed.
    /// </summary>
    private const float DesignedMusicVolume = 0.7f;

    /// <summary>Real seconds from a change of place to the end of the cross-fade it starts, with a frame to spare.</summary>
    private static int FramesToFollow(MusicDirector music) => (int)MathF.Ceiling((music.settleDuration + music.crossFadeDuration) * 60f) + 2;

    /// <summary>
    /// A clip without a voice counts as volume 0. Two voices of the same clip make Single throw, so
    /// a loop started twice fails the test.
    /// </summary>
    private static float MusicVolume(string clip) =>
        AudioSystem.Current.Voices.Where(v => v.Clip.Name == clip).Select(v => v.Volume).DefaultIfEmpty(0f).Single();

    [Fact]
    public void The_music_follows_the_avatar_from_the_base_to_the_wastes_and_into_the_boss_fight_cross_fading_on_real_time()
    {
        using var game = new ProgressionPlay();
        // The avatar is carried from place to place here: a swing at something it left behind would pull it back.
        CombatArena.HoldAttacks(game.Player);
        var music = EngineObject.FindObjectOfType<MusicDirector>()!;
        game.Host.Run(10);
        Assert.Equal(MusicMood.Base, music.Mood);
        Assert.Equal(DesignedMusicVolume, MusicVolume("Music Base"), 3);
        Assert.False(music.outerMusic!.IsPlaying || music.bossMusic!.IsPlaying);

        // Slowed time does not slow the music: the fade keeps to real seconds.
        Time.TimeScale = 0.2f;
        Teleport(game, Wastes);
        // Runs through the settling time and then 60 frames, one real second, into the cross-fade,
        // so both loops are caught sounding together.
        game.Host.Run((int)(music.settleDuration * 60f) + 60);
        // The mood changes when the fade begins, not when it ends: it is already Outer while the
        // weight is still near the middle.
        Assert.Equal(MusicMood.Outer, music.Mood);
        Assert.InRange(music.WeightOf(MusicMood.Outer), 0.3f, 0.7f);
        // The two volumes must add up to the full one throughout the fade, for instance 0.35 +
        // 0.35 = 0.7, so the music neither dips nor swells.
        Assert.InRange(MusicVolume("Music Base") + MusicVolume("Music Outer"), DesignedMusicVolume - 0.01f, DesignedMusicVolume + 0.01f);
        game.Host.Run(FramesToFollow(music));
        Assert.Equal(DesignedMusicVolume, MusicVolume("Music Outer"), 3);
        // A loop that has faded out must be stopped, not left playing unheard.
        Assert.False(music.baseMusic!.IsPlaying);
        Time.TimeScale = 1f;

        var boss = EngineObject.FindObjectsOfType<BossMusicCue>().Single();
        // Two units inside the fight range, so the avatar counts as being in the fight.
        Teleport(game, boss.Transform.Position + new Vector3(boss.fightRange - 2f, 0f, 0f));
        game.Host.Run(FramesToFollow(music));
        Assert.Equal(MusicMood.Boss, music.Mood);
        Assert.Equal(DesignedMusicVolume, MusicVolume("Music Boss"), 3);

        // The avatar stays where it is, so only the boss's death can turn the music back to that
        // of the wastes.
        boss.GetComponent<Enemy>()!.KillForcefully();
        game.Host.Run(FramesToFollow(music));
        Assert.Equal(MusicMood.Outer, music.Mood);

        // Back home the calm loop starts again; a step over the edge and straight back does not sway it.
        Teleport(game, Home);
        game.Host.Run(FramesToFollow(music));
        Assert.Equal(MusicMood.Base, music.Mood);
        Teleport(game, Wastes);
        // Twenty frames are a third of a second, a short visit to the wastes before the return.
        game.Host.Run(20);
        Teleport(game, Home);
        game.Host.Run(FramesToFollow(music));
        // The weight must be exactly 1 and the outer loop stopped, so a fade left partway would
        // fail here.
        Assert.Equal((MusicMood.Base, 1f), (music.Mood, music.WeightOf(MusicMood.Base)));
        Assert.False(music.outerMusic.IsPlaying);

        // The places, not the air, pick the loop: the home ground's toxic sand keeps the camp's.
        Teleport(game, ToxicHomeGround);
        game.Host.Run(FramesToFollow(music));
        Assert.True(game.Player.GetComponent<PlayerGasMaskManager>()!.IsInGasArea);
        Assert.Equal(MusicMood.Base, music.Mood);
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>
    /// Each row turns off one switch and leaves the other on, which shows that neither silences the
    /// other's sounds.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_settings_switches_silence_what_they_name_every_music_loop_included(bool soundOn, bool musicOn)
    {
        using var game = new ProgressionPlay();
        var audio = GameManager.Instance!.audioManager!;
        var music = EngineObject.FindObjectOfType<MusicDirector>()!;
        CombatArena.HoldAttacks(game.Player);
        DataManager.Sound = soundOn;
        DataManager.Music = musicOn;
        // The switches are stored first, then the audio manager is told to apply them, before any
        // of the sounds judged below.
        audio.UpdateAudioStates();
        Teleport(game, Wastes);
        // Half the time to follow ends within the cross-fade, when the base and the outer loop
        // both have a voice.
        game.Host.Run(FramesToFollow(music) / 2);
        // A single point of damage makes the avatar cry out; the step after it lets the sound
        // start.
        game.Player.GetDamage(1f, false);
        game.Host.Step();

        var loops = AudioSystem.Current.Voices.Where(v => v.Clip.Name.StartsWith("Music", StringComparison.Ordinal)).ToArray();
        // Two loops are expected with music off as well: the switch mutes them and does not stop
        // them, so they can be heard again in their place.
        Assert.Equal(2, loops.Length);
        Assert.All(loops, v => Assert.Equal(musicOn, v.Volume > 0f));
        var effects = AudioSystem.Current.Voices.Where(v => v.Source.OutputGroup?.Name == AudioManager.SoundGroupName).ToArray();
        // Effects differ from music here: with sound off, the hurt cry gets no voice at all. Any
        // other effect that still has a voice must be at volume 0.
        Assert.Equal(soundOn, effects.Any(v => v.Clip.Name.StartsWith("Player Hurt", StringComparison.Ordinal)));
        Assert.All(effects, v => Assert.Equal(soundOn, v.Volume > 0f));
    }

    [Fact]
    public void Each_speaker_blips_at_their_own_pitch_while_a_line_types_in_also_with_the_game_paused()
    {
        using var game = new ProgressionPlay();
        var voice = EngineObject.FindObjectOfType<DialogueVoice>()!;
        var panel = Panel();
        // Scaled time stands still from here on, so the typing and the blips must run on real time
        // to get anywhere.
        Time.TimeScale = 0f;
        game.Audio.Started.Clear();

        panel.Show([
            new Dialogue { CharacterName = "Mara", DialogueText = "Raiders came by the dry river." },
            new Dialogue { CharacterName = "Stranger", DialogueText = "Not my raiders." },
        ]);
        game.Host.Run(60);
        var first = Blips(game);
        // Cleared between the lines, so that each array holds the blips of one speaker only.
        game.Audio.Started.Clear();
        panel.OnClickNextDialogueButton();
        game.Host.Run(60);
        var second = Blips(game);

        // A line types in over a quarter of a second: a few blips, then silence until the next line.
        Assert.InRange(first.Length, 3, 6);
        Assert.InRange(second.Length, 3, 6);
        // Dividing by the speaker's own pitch leaves just the variation from letter to letter,
        // which must stay within the spread around 1. A blip at another speaker's pitch would fall
        // outside unless the two pitches lie close together.
        Assert.All(first, p => Assert.InRange(p / voice.PitchOf("Mara"), 1f - DialogueVoice.LetterPitchSpread, 1f + DialogueVoice.LetterPitchSpread));
        Assert.All(second, p => Assert.InRange(p / voice.PitchOf("Stranger"), 1f - DialogueVoice.LetterPitchSpread, 1f + DialogueVoice.LetterPitchSpread));
        // The stranger's pitch must also keep within the bounds set on the voice.
        Assert.InRange(voice.PitchOf("Stranger"), voice.lowestPitch, voice.highestPitch);
    }

    private static float[] Blips(ProgressionPlay game) =>
        game.Audio.Started.Where(s => s.Clip == "Dialogue Blip").Select(s => s.Pitch).ToArray();

    private static DialogueUI Panel() => UIManager.Instance!.gamePlay!.dialogueUI!;

    /// <summary>
    /// The finger rests for three frames and the lift gets two more, so that press and release are
    /// seen in separate frames. The target must be on screen, since its centre there is where the
    /// finger goes down.
    /// </summary>
    private static void Tap(ProgressionPlay game, GameObject target)
    {
        game.Play.Input.PutFingerDown(RectTransform.Of(target).ScreenRect.Center);
        game.Host.Run(3);
        game.Play.Input.LiftFinger();
        game.Host.Run(2);
    }

    /// <summary>
    /// The avatar takes its place from a Transform, so a short-lived marker carries the position,
    /// along with its unturned rotation. It is destroyed only after the avatar has been moved. No
    /// walking is involved, so spend pads, which need an avatar that walked onto them, are reached
    /// with WalkTo instead.
    /// </summary>
    private static void Teleport(ProgressionPlay game, Vector3 position)
    {
        var marker = new GameObject("Marker");
        marker.Transform.Position = position;
        game.Player.SetPositionAndRotation(marker.Transform);
        EngineObject.Destroy(marker);
    }
}
