using System.Text.Json;

namespace Tessera.Platform.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessera-store-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingLog _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Values_survive_a_reopen_with_their_types()
    {
        var store = FileStore.Open(_dir, _log);
        store.SetInt("bestScore", 1200);
        store.SetFloat("music", 0.25f);
        store.SetString("savedBlocks", "Af////8=");
        store.Commit();
        var again = FileStore.Open(_dir, _log);
        Assert.Equal(1200, again.GetInt("bestScore"));
        Assert.Equal(0.25f, again.GetFloat("music"));
        Assert.Equal("Af////8=", again.GetString("savedBlocks"));
        // A key holds one type: read as another it gives the reader's default.
        Assert.Equal(7, again.GetInt("music", 7));
        Assert.True(again.HasKey("music"));
        Assert.False(again.HasKey("diamonds"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Nothing_is_written_before_commit_and_a_commit_replaces_the_whole_document()
    {
        var store = FileStore.Open(_dir, _log);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.False(File.Exists(Path.Combine(_dir, FileStore.FileName)));
        store.Commit();
        var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, FileStore.FileName)));
        Assert.Equal(2, doc.RootElement.GetProperty("ints").GetProperty("b").GetInt32());
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("")]
    public void A_corrupt_document_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, FileStore.FileName), content);
        var store = FileStore.Open(_dir, _log);
        Assert.Equal(0, store.GetInt("a"));
        Assert.Single(_log.Lines);
        Assert.Contains("unreadable", _log.Lines[0]);
        Assert.Single(Directory.GetFiles(_dir, FileStore.FileName + ".corrupt-*"));
        store.SetInt("a", 5);
        store.Commit();
        Assert.Equal(5, FileStore.Open(_dir, _log).GetInt("a"));
    }

    [Fact]
    public void An_unusable_data_directory_falls_back_to_memory_with_one_log_line()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        var store = FileStore.Open(Path.Combine(blocker, "sub"), _log);
        store.SetInt("a", 1);
        store.Commit();
        Assert.Equal(1, store.GetInt("a"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void The_engine_commits_once_per_frame_all_writes_of_that_frame_together()
    {
        var store = new MemoryStore();
        var host = TestScenes.Host(root => root.CreateChild("w").Add(new Writer()), store: store);
        host.Step(3);
        Assert.Equal(3, store.CommitCount);
        Assert.Equal(3, store.GetInt("n"));
        Assert.Equal(3, store.GetInt("m"));
    }

    private sealed class Writer : Behaviour
    {
        protected override void Update()
        {
            Engine.Store.SetInt("n", Engine.Store.GetInt("n") + 1);
            Engine.Store.SetInt("m", Engine.Store.GetInt("m") + 1);
        }
    }
}
