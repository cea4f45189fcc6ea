using CsCheck;
using Tessera.Game.Tests.Rules;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>
/// Random seeded games played through the real input path, undos pressed at random: after every
/// settled move the scene shows exactly what the rules hold (cells, cleared cells, pools, score,
/// undo state), and the undo button and its badge agree with the charge.
/// </summary>
public class SceneFollowsRulesTests
{
    [Fact]
    public void After_every_move_of_a_random_game_the_scene_shows_what_the_rules_hold()
    {
        Gen.Select(Gen.Int[1, 100_000], Gen.Int[15, 40]).Sample((seed, moves) =>
        {
            var store = new MemoryStore();
            StoredKeys.ForceTutorial.Set(store, 0);
            var host = TestHost.StartMain(seed, store);
            var g = host.Context().Board;
            var bot = new AutoplayBot(host.Engine, seed) { DragFrames = 3, ThinkFrames = 0 };
            var coin = new System.Random(seed);
            int checkedMoves = 0;
            for (int frame = 0; frame < 20_000 && bot.Moves < moves && !g.Session.IsOver; frame++)
            {
                bool settled = host.Context().SceneController.GetScene() == Screen.Game && SaveTestKit.Idle(g) && host.Engine.Input.Fingers.Count == 0;
                if (settled && g.UndoButton.Button.Interactable && coin.Next(3) == 0)
                {
                    host.Tap(g.UndoButton.Button.Node);
                    Assert.True(host.StepUntil(() => SaveTestKit.Idle(g), 120));
                    settled = true;
                }
                if (settled && bot.Moves > checkedMoves)
                {
                    checkedMoves = bot.Moves;
                    Assert.Equal(GameSnapshot.OfRules(g.Session), GameSnapshot.Of(g));
                    var undo = g.Session.UndoState;
                    Assert.Equal(undo.Last != null, g.Pools.UndoShape != null);
                    if (!undo.IsCharged) Assert.Equal((UndoState.FullCharge - undo.Charge).ToString(), g.UndoButton.Counter.Text);
                    Assert.False(g.UndoButton.Button.Interactable && !undo.IsCharged);
                }
                bot.BeforeFrame();
                host.Step();
            }
            Assert.True(checkedMoves > 0);
        }, iter: 12);
    }
}
