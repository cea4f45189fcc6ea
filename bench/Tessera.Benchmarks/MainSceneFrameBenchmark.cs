using BenchmarkDotNet.Attributes;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Benchmarks;

/// <summary>One headless frame (update and draw list) of the game's real main scene, on the main menu and in a game.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class MainSceneFrameBenchmark
{
    private HeadlessHost _host = null!;
    private DrawList _list = null!;

    [Params("menu", "game")]
    public string Screen { get; set; } = "menu";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(Scenes.Create(new GameAssets()), seed: 1, startScene: 1);
        _list = new DrawList();
        _host.Step();
        var ctx = _host.Scene.Root.Get<SceneContextHolder>()!.Context;
        if (!_host.StepUntil(() => ctx.Animator.CurrentStateName == "menu", 1200)) throw new InvalidOperationException("The menu never came up.");
        if (Screen == "game")
        {
            // A few moves by the bot, then a steady board.
            var bot = new AutoplayBot(_host.Engine, 1);
            for (int i = 0; i < 3000 && bot.Moves < 6; i++) { bot.BeforeFrame(); _host.Step(); }
            if (bot.Moves < 6) throw new InvalidOperationException($"The bot made {bot.Moves} moves, not 6.");
        }
        for (int i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _host.Engine.Frame(1f / 60f);
        _host.Engine.BuildDrawList(_list);
        return _list.Count;
    }
}
