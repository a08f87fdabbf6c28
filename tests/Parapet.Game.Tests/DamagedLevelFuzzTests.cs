using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;

namespace Parapet.Game.Tests;

/// <summary>
/// Seeded damage to the shipped scenes, templates and assets, each loaded through a level that uses it: nothing is
/// thrown out of the load or the first frames, a file the loader refuses is logged by name and leaves the scene
/// before it in place, and damage no reader could take is always refused.
/// </summary>
public partial class DamagedLevelFuzzTests
{
    private const int Cases = 300;
    private const string Keeper = "fuzz/keeper.scene.json";

    private enum Damage
    {
        ByteFlip,
        Truncation,
        InvalidUtf8,
        SurrogateEscape,
        TypeSwap,
        HugeNumber,
        Null,
    }

    [Fact]
    public void NoDamagedLevelFileCrashesTheGameAndEveryRefusalIsLoggedByFile()
    {
        using var content = new ContentCopy();
        var kinds = Enum.GetValues<Damage>();
        int refused = 0;
        for (int seed = 0; seed < Cases; seed++)
        {
            var random = new Random(seed);
            var damage = kinds[seed % kinds.Length];
            var (file, scene) = content.Pick(random);
            var original = content.Read(file);
            var bytes = Damaged(damage, original, random);
            content.Write(file, bytes);
            try
            {
                refused += Load(damage, file, scene, content.Root) ? 0 : 1;
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"seed {seed}, {damage} in {file}, loading {scene}", e);
            }
            finally
            {
                content.Write(file, original);
            }
        }

        Assert.InRange(refused, Cases / 2, Cases - 1);
    }

    /// <summary>Loads <paramref name="scene"/> over a scene of one object and plays a few frames; false when the load was refused.</summary>
    private static bool Load(Damage damage, string file, string scene, string root)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        ContentLoader.ContentRoot = root;
        SceneManager.SetBuildList([SceneFiles.Definition(Keeper), SceneFiles.Definition(scene)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        using var log = new MemoryLogSink();

        try
        {
            return Loaded(damage, file, host, log);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(string.Join('\n', log.Entries.Select(entry => $"{entry.Level}: {entry.Message}")), e);
        }
    }

    private static bool Loaded(Damage damage, string file, HeadlessHost host, MemoryLogSink log)
    {
        bool loaded = SceneManager.LoadSceneNow(1);
        host.RunFrames(3);

        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Building scene", StringComparison.Ordinal));
        if (loaded)
        {
            Assert.False(damage is Damage.Truncation or Damage.InvalidUtf8 or Damage.SurrogateEscape or Damage.TypeSwap, "the damaged file was loaded");
            Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
            return true;
        }

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(file, StringComparison.Ordinal));
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.True(SceneObject.Find("Keeper").IsAlive());
        return false;
    }

    private static byte[] Damaged(Damage damage, byte[] file, Random random) => damage switch
    {
        Damage.ByteFlip => Flip(file, random),
        // Cut before the closing brace, so that what is left is never whole.
        Damage.Truncation => file[..random.Next(0, Array.LastIndexOf(file, (byte)'}'))],
        Damage.InvalidUtf8 => InvalidUtf8(file, random),
        Damage.SurrogateEscape => Replace(file, random, n => n.GetValueKind() == JsonValueKind.String, _ => Pick(random, "\"\\ud800\"", "\"x\\udfffy\"", "\"\\ud83d\"")),
        Damage.TypeSwap => Replace(file, random, _ => true, n => Other(n.GetValueKind(), random)),
        // Half the time into a size, scale or mass, where the physics library is the reader.
        Damage.HugeNumber => Replace(file, random, random.Next(2) == 0 ? IsNumber : n => IsNumber(n) && PhysicsKey().IsMatch(n.GetPath()), _ => Pick(random, "1e30", "-1e30", "3.4e38", "1e39", "1e300", "2147483648", "-2147483649", "1e-30")),
        _ => Replace(file, random, _ => true, _ => "null"),
    };

    private static bool IsNumber(JsonNode n) => n.GetValueKind() == JsonValueKind.Number;

    private static byte[] Flip(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
        return copy;
    }

    /// <summary>One letter inside a key or a string replaced by a byte that UTF-8 never has there.</summary>
    private static byte[] InvalidUtf8(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        var inStrings = new List<int>();
        bool inString = false;
        for (int i = 0; i < copy.Length; i++)
        {
            if (copy[i] == '"' && copy[i - 1] != '\\')
            {
                inString = !inString;
            }
            else if (inString && char.IsAsciiLetter((char)copy[i]))
            {
                inStrings.Add(i);
            }
        }

        copy[inStrings[random.Next(inStrings.Count)]] = Pick(random, (byte)0xFF, (byte)0xC0, (byte)0x80, (byte)0xF5);
        return copy;
    }

    /// <summary>The text with one value that <paramref name="where"/> picks replaced by the JSON text <paramref name="with"/> gives.</summary>
    private static byte[] Replace(byte[] json, Random random, Func<JsonNode, bool> where, Func<JsonNode, string> with)
    {
        var root = JsonNode.Parse(json)!;
        var candidates = JsonTrees.Nodes(root).Where(n => n.Parent is not null && where(n)).ToArray();
        if (candidates.Length == 0)
        {
            // A file with no value of the kind asked for (an asset without numbers) takes the damage anywhere.
            candidates = [.. JsonTrees.Nodes(root).Where(n => n.Parent is not null)];
        }

        var target = candidates[random.Next(candidates.Length)];
        var replacement = with(target);
        const string Marker = "\u0001fuzz\u0001";
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = Marker;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = Marker;
                break;
        }

        // Spliced in as text, so that what no writer would write (a lone surrogate, 1e400) goes in as it stands.
        return Encoding.UTF8.GetBytes(root.ToJsonString().Replace("\"\\u0001fuzz\\u0001\"", replacement, StringComparison.Ordinal));
    }

    private static string Other(JsonValueKind kind, Random random)
    {
        var others = new[] { ("\"x\"", JsonValueKind.String), ("7", JsonValueKind.Number), ("true", JsonValueKind.True), ("false", JsonValueKind.True), ("[]", JsonValueKind.Array), ("{}", JsonValueKind.Object) }
            .Where(o => o.Item2 != (kind == JsonValueKind.False ? JsonValueKind.True : kind)).ToArray();
        return others[random.Next(others.Length)].Item1;
    }

    private static T Pick<T>(Random random, params T[] choices) => choices[random.Next(choices.Length)];

    [GeneratedRegex(@"\.(scale|size|radius|height|mass|center)\b")]
    private static partial Regex PhysicsKey();

    [GeneratedRegex("\"((?:templates|looks|assets|scenes)/[^\"]+\\.json)\"")]
    private static partial Regex ContentReference();

    /// <summary>The shipped content copied to a folder of its own, where files can be damaged and put back.</summary>
    private sealed class ContentCopy : IDisposable
    {
        private readonly string outside = Path.Combine(Path.GetTempPath(), "parapet-level-fuzz-" + Guid.NewGuid().ToString("N"));
        private readonly List<(string File, string[] Scenes)> targets = [];

        public ContentCopy()
        {
            Root = Path.Combine(outside, "Content");
            var shipped = Path.Combine(AppContext.BaseDirectory, "Content");
            foreach (var file in Directory.EnumerateFiles(shipped, "*.json", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            Directory.CreateDirectory(Path.Combine(Root, "fuzz"));
            File.WriteAllText(Path.Combine(Root, Keeper), "{\"objects\": [{\"id\": \"keeper\", \"name\": \"Keeper\"}]}");

            // Every file a level reaches, with the levels that reach it.
            var levels = Directory.GetFiles(Path.Combine(Root, "scenes"), "level*.scene.json").Select(f => "scenes/" + Path.GetFileName(f)).Order().ToArray();
            var reachedBy = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
            foreach (var level in levels)
            {
                foreach (var file in Reached(level))
                {
                    if (!reachedBy.TryGetValue(file, out var list))
                    {
                        reachedBy[file] = list = [];
                    }

                    list.Add(level);
                }
            }

            foreach (var (file, scenes) in reachedBy)
            {
                targets.Add((file, [.. scenes]));
            }
        }

        public string Root { get; }

        /// <summary>A file to damage and a level that loads it, the levels themselves half the time.</summary>
        public (string File, string Scene) Pick(Random random)
        {
            var pool = random.Next(2) == 0 ? targets.Where(t => t.File.StartsWith("scenes/", StringComparison.Ordinal)).ToArray() : [.. targets];
            var (file, scenes) = pool[random.Next(pool.Length)];
            return (file, scenes[random.Next(scenes.Length)]);
        }

        public byte[] Read(string file) => File.ReadAllBytes(Path.Combine(Root, file));

        public void Write(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Root, file), bytes);

        public void Dispose() => Directory.Delete(outside, recursive: true);

        private HashSet<string> Reached(string start)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal) { start };
            var pending = new Stack<string>([start]);
            while (pending.Count > 0)
            {
                foreach (Match m in ContentReference().Matches(File.ReadAllText(Path.Combine(Root, pending.Pop()))))
                {
                    if (seen.Add(m.Groups[1].Value))
                    {
                        pending.Push(m.Groups[1].Value);
                    }
                }
            }

            return seen;
        }
    }
}
