/*
 * Puts Blockate barriers through a QuestRig, with the nested helper building a wired barrier for
 * each case and exposing the parts the assertions read. The level cases write the static
 * DataManager.PlayerLevel and step frames: a level set before the barrier exists removes it
 * silently, one reached afterwards starts a camera visit and a fade. The quest case runs two rigs
 * in turn over one data directory, so the second sees what the first saved.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Quests;

/// <summary>Barriers that open at a player level or with a quest: the sign, the camera visit, the fading, and the state after loading.</summary>
public sealed class BarrierTests
{
    private sealed class Barrier
    {
        public readonly Blockate Blockate;
        public readonly Text Sign;
        public readonly MeshRenderer Wall;
        public readonly MeshRenderer Ground;

        /// <summary>
        /// An unlockLevel of -1 stands for no level condition and a null quest for no quest
        /// condition; the cases here use either one or neither.
        /// </summary>
        public Barrier(int unlockLevel, Quest? quest)
        {
            var root = new GameObject("Barrier");
            // The root stays inactive until its fields are assigned, so the barrier first becomes
            // active with its sign, renderers and quest already in place.
            root.SetActive(false);
            root.Transform.Position = new Vector3(0f, 0f, 12f);
            root.AddComponent<SphereCollider>().IsTrigger = true;
            Blockate = root.AddComponent<Blockate>();
            Blockate.unlockLevel = unlockLevel;
            Blockate.targetQuest = quest;
            var sign = QuestRig.Child(root, "Sign");
            Blockate.infoGroupTransform = sign.Transform;
            Blockate.canvasGroup = sign.AddComponent<CanvasGroup>();
            Sign = Blockate.infoText = QuestRig.Child(sign, "Text").AddComponent<Text>();
            Wall = Renderer(root, "Wall");
            Ground = Renderer(root, "Ground Mark");
            Blockate.plane = Wall;
            Blockate.groundPlane = Ground;
            root.SetActive(true);
        }

        /// <summary>
        /// Reads the root's own active flag, because an opened barrier is switched off and still
        /// has to be readable afterwards.
        /// </summary>
        public bool IsThere => Blockate.GameObject.ActiveSelf;

        private static MeshRenderer Renderer(GameObject root, string name)
        {
            var renderer = QuestRig.Child(root, name).AddComponent<MeshRenderer>();
            // Each renderer gets its own material, so the alpha of the wall and of the ground mark
            // can be read apart while only one of them fades.
            renderer.sharedMaterial = new Material { transparent = true };
            return renderer;
        }
    }

    [Fact]
    public void A_level_barrier_says_its_level_and_opens_with_one_camera_visit_when_the_level_is_reached_during_play()
    {
        using var rig = new QuestRig();
        var avatar = rig.AddAvatar(Vector3.Zero);
        rig.StartReady();
        var barrier = new Barrier(unlockLevel: 2, quest: null);
        rig.Step();
        // The sign shows one more than unlockLevel: 2 reads as level 3.
        Assert.Equal("UNLOCK AT LEVEL 3", barrier.Sign.text);

        // One below the threshold: a whole second passes and nothing may start.
        DataManager.PlayerLevel = 1;
        rig.Wait(1f);
        Assert.True(barrier.IsThere);
        Assert.False(barrier.Blockate.IsDisappearing);

        DataManager.PlayerLevel = 2;
        // Setting the same level again must not queue a second visit, which the waiting count of 0
        // below confirms.
        DataManager.PlayerLevel = 2;
        rig.Step();
        Assert.True(rig.Cameras.IsTargetCurrentTransition(barrier.Blockate.Transform));
        Assert.Equal(0, rig.Cameras.WaitingTransitionCount);
        Assert.False(avatar.IsCanMove);
        // Just past one settle time the wall is still fully opaque, so the fade must not begin as
        // soon as the camera has settled.
        rig.Wait(Blockate.CameraSettleTime + 0.1f);
        Assert.Equal(1f, barrier.Wall.Material.color.A);
        // By now two settle times, 0.1 s and half a fade have passed since the visit was seen,
        // which lands inside the fade; the wide range leaves room for frame rounding.
        rig.Wait(Blockate.CameraSettleTime + Blockate.FadeDuration * 0.5f);
        Assert.InRange(barrier.Wall.Material.color.A, 0.05f, 0.95f);
        Assert.InRange(barrier.Blockate.canvasGroup!.alpha, 0.05f, 0.95f);
        // The ground mark does not fade along with the wall: it is still opaque when the wall is
        // half gone.
        Assert.Equal(1f, barrier.Ground.Material.color.A);
        rig.Wait(Blockate.DisappearDuration);
        Assert.True(avatar.IsCanMove);
        rig.Wait(0.3f);
        Assert.False(barrier.IsThere);
        Assert.Equal(0, rig.Cameras.WaitingTransitionCount);
    }

    /// <summary>
    /// The threshold is inclusive: with unlockLevel 2, saved levels 2 and 3 remove the barrier and
    /// 1 leaves it standing.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void A_level_barrier_is_gone_from_the_start_once_its_level_was_reached_in_an_earlier_run(int savedLevel, bool gone)
    {
        using var rig = new QuestRig();
        DataManager.PlayerLevel = savedLevel;
        rig.StartReady();
        var barrier = new Barrier(unlockLevel: 2, quest: null);
        rig.Step();
        Assert.Equal(!gone, barrier.IsThere);
        // Holds for both outcomes: a barrier already passed vanishes without a visit or a fade,
        // and a locked one starts neither.
        Assert.False(rig.Cameras.IsHaveWaitingTransitions || barrier.Blockate.IsDisappearing);
    }

    [Fact]
    public void A_level_reached_while_a_conversation_is_open_opens_the_barrier_only_once_the_conversation_is_over()
    {
        using var rig = new QuestRig();
        var panel = rig.AddDialoguePanel();
        rig.AddAvatar(Vector3.Zero);
        rig.StartReady();
        var barrier = new Barrier(unlockLevel: 1, quest: null);
        rig.Step();
        QuestRig.AddConversation("Mara", "Well done.").Trigger();
        rig.Wait(DialogueUI.FadeDuration);

        // The level is reached with the panel open, and the camera must hold back for the whole
        // second.
        DataManager.PlayerLevel = 1;
        rig.Wait(1f);
        Assert.False(rig.Cameras.IsTargetCurrentTransition(barrier.Blockate.Transform));
        // The conversation has a single line, so one click ends it, and the visit must begin on
        // the very next frame.
        panel.OnClickNextDialogueButton();
        rig.Step();
        Assert.True(rig.Cameras.IsTargetCurrentTransition(barrier.Blockate.Transform));
    }

    [Fact]
    public void A_quest_barrier_opens_once_when_its_quest_is_done_and_is_gone_in_the_next_run()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // The block form disposes the first rig before the second opens the same directory.
            using (var rig = new QuestRig(data))
            {
                var quest = rig.Add<Quest>("Free the scavenger");
                rig.Add<Quest>("Next", target: 5);
                rig.StartReady();
                var barrier = new Barrier(unlockLevel: -1, quest: quest);
                rig.Wait(0.5f);
                Assert.Equal(("LOCKED", true), (barrier.Sign.text, barrier.IsThere));

                rig.Manager.SetQuestProgression(1);
                rig.Wait(1.2f);
                Assert.True(barrier.Blockate.IsDisappearing);
                Assert.True(rig.Cameras.IsTargetCurrentTransition(barrier.Blockate.Transform));
                rig.Wait(3f);
                Assert.False(barrier.IsThere);
                Assert.Equal(0, rig.Cameras.WaitingTransitionCount);
            }

            using (var rig = new QuestRig(data))
            {
                var quest = rig.Add<Quest>("Free the scavenger");
                rig.Add<Quest>("Next", target: 5);
                // Built before the chain starts, unlike in the first run, so the barrier also has
                // to cope with a chain that has not yet loaded its progress.
                var barrier = new Barrier(unlockLevel: -1, quest: quest);
                rig.StartReady();
                rig.Step();
                Assert.False(barrier.IsThere);
                Assert.False(rig.Cameras.IsHaveWaitingTransitions);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_barrier_bound_to_neither_a_level_nor_a_quest_stays_locked()
    {
        using var rig = new QuestRig();
        rig.StartReady();
        var barrier = new Barrier(unlockLevel: -1, quest: null);
        // Level 9 is above -1, so a bare comparison would open this barrier; -1 has to be treated
        // as no level at all.
        DataManager.PlayerLevel = 9;
        rig.Wait(1f);
        Assert.Equal(("LOCKED", true), (barrier.Sign.text, barrier.IsThere));
    }
}
