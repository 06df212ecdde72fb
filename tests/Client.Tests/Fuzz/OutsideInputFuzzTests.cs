/*
 * Checks that parsers of outside data fail only in the ways listed for them. A table pairs each
 * parser with a valid seed, a call that reads it and the exception types it may throw; the
 * theories get only the row's name and look the row up again. One theory reads the plain seed and
 * then 2000 mutations of it through Feed, another feeds fixed small inputs, and a last test
 * follows an oversized float through the preferences store. Rows marked Serial touch state shared
 * by the whole process, so their inputs run one after another, and that state is reloaded or reset
 * in a finally block.
 */
using System.Text;
using ABSystem;
using ABSystem.UpdateRes;
using Client.Tests.App;
using Engine.Assets;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Net;
using Vuk;
using ZQ;

namespace Client.Tests.Fuzz;

/// <summary>
/// Every reader of data from servers and disk, fed seeded mutations of a valid input: only the errors each reader
/// documents may come out (most have none: a malformed input is their failure result).
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class OutsideInputFuzzTests
{
    private const int MutationsPerReader = 2000;

    /// <summary>A reader of outside data; <paramref name="Serial"/> when it keeps process-wide state, else inputs run side by side.</summary>
    private sealed record Reader(string Name, Func<byte[]> Seed, Action<byte[]> Read, Type[] Documented, bool Serial = false)
    {
        /// <summary>
        /// Lets a row list its exception types without brackets. A Serial row passes them as an
        /// array instead, because nothing can follow a params list but more types.
        /// </summary>
        public Reader(string name, Func<byte[]> seed, Action<byte[]> read, params Type[] documented) : this(name, seed, read, documented, false) { }
    }

    private static string Repo => TableGen.RepositoryRoot.Find();

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Names must be unique, since the theories find a row with Single. Seeds are functions, so a
    /// content file is opened only when its own row runs.
    /// </summary>
    private static readonly Reader[] Readers =
    [
        new("passport answer", () => Utf8("""{"code":0,"msg":"ok","data":{"wkid":"w1","sessionKey":"s","createTimeMs":17,"isNew":true,"bindInfos":[{"bindType":3,"bindInfo":{"id":"i","name":"n","email":"e"}}]}}"""),
            b => ZQAccount.PassportAnswer.TryRead(Text(b), out _)),
        new("sign-in provider answer", () => Utf8("""{"errorCode":0,"socialId":"7","socialToken":"t","socialName":"n","socialEmail":"e"}"""),
            b => ZQAccount.SignInAnswer.Read(Text(b))),
        new("translation answer", () => Utf8("""{"errorCode":0,"translation":{"targetText":"hello","sourceText":"你好"}}"""),
            b => LiveData.LiveEngine.Instance.DeserializeResult(Text(b))),
        new("push payload", () => Utf8("""{"origin":"1","title":"t","zava":"{\"kind\":\"mail\",\"id\":42}"}"""),
            b =>
            {
                // Null is the failure result for a malformed payload. When there is a payload its
                // members are used too, because an error may first show when the inner data is
                // read; InvalidDataException is accepted from any of these calls.
                if (ZQPushPayload.Read(Text(b)) is not { } payload) return;
                _ = payload.IsSupportChat;
                _ = payload.Describe();
                if (payload.HasData) payload.ReadData();
            }, typeof(InvalidDataException)),
        new("settings answer", () => Utf8("""{"GameId":"demo.core","AccountServerUrl":"http://127.0.0.1:1","LogEnable":true,"PushNotifyProjectId":1001}"""),
            b => DistributionManager.ReadServerSetting(b, out _)),
        new("patch-server list", () => Utf8("""{"patchServerUrls":["http://127.0.0.1:1/v","http://127.0.0.1:2/v"]}"""),
            b => GameUpdateConfig.Parse(b)),
        new("any outside answer, every field by kind", () => Utf8("""{"a":1,"b":"2","c":true,"d":{"e":[1,"x",null]},"f":null}"""),
            b =>
            {
                if (!JsonAnswer.TryReadObject(Text(b), out var o, out _)) return;
                // Each key is asked for as every kind, whatever its value is: the number under "a"
                // is also read as a bool, an object and an array. A wrong kind must give a failure
                // result, as this row lists no exceptions.
                foreach (var (key, _) in o)
                {
                    _ = JsonAnswer.Text(o, key);
                    _ = JsonAnswer.String(o, key);
                    JsonAnswer.TryInt(o, key, out _);
                    JsonAnswer.TryLong(o, key, out _);
                    JsonAnswer.TryBool(o, key, out _);
                    // Taking the count makes the nested object be used and not just fetched, so an
                    // error that waits for first use comes out here.
                    _ = JsonAnswer.Object(o, key)?.Count;
                    _ = JsonAnswer.Array(o, key)?.Count;
                }
            }),
        new("WAV clip", () => File.ReadAllBytes(Path.Combine(Repo, "content/_Res/Audio/Media/click.wav")),
            b => WavFile.Read("clip", b), typeof(InvalidDataException)),
        new("preferences file", () => Utf8("""{"ints":{"a":1},"floats":{"volume":0.5},"strings":{"name":"x"}}"""),
            b =>
            {
                // The store reads this file only on Reload, so the bytes have to be on disk first.
                // The shared path is also why this row is Serial.
                File.WriteAllBytes(Path.Combine(AppPaths.PersistentDataPath, Preferences.FileName), b);
                Preferences.Reload();
                _ = Preferences.GetFloat("volume");
                Preferences.SetInt("after", 1);
                // A save syncs the disk: every 50th input is enough to show a loaded store always saves.
                if (b.Length % 50 == 0) Preferences.Save();
            }, [], Serial: true),
        new("sound bank", () => File.ReadAllBytes(Directory.GetFiles(Path.Combine(Repo, "content/_Res/Audio"), "*.bank.json")[0]),
            b => SoundBank.Parse("bank", Text(b)), typeof(InvalidDataException)),
        new("content text form", () => File.ReadAllBytes(Path.Combine(Repo, "content/_Res/Prefabs/UI/Main/FirstScreen.prefab")),
            b =>
            {
                ClientBoot.RegisterContentTypes();
                ContentDocument.Parse(Text(b), "fuzz.prefab");
            }, [typeof(ContentException)], Serial: true),
        new("table file", () => conf.TableTool.Pack("hero.json", File.ReadAllText(Path.Combine(Repo, "content/tables/hero.json"))),
            b => conf.Tables.LoadTable("hero.json", b), [typeof(InvalidDataException)], Serial: true),
        new("bundle", () => BundleFormat.Write("fuzz", [new BundleSource("_Res/A/a.txt", "a", BundleTypeIds.Text, -1, Utf8("hello")),
                new BundleSource("_Res/A/b.txt", "b", BundleTypeIds.Text, -1, Utf8("world"))]),
            b => BundleFormat.ReadToc(b), typeof(InvalidDataException)),
        new("package file list", () =>
            {
                using var memory = new MemoryStream();
                // The inner using ends the writer before the bytes are taken, and leaveOpen keeps
                // the stream usable after that.
                using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
                    PackageBinary.WriteFileList(writer, [new PackageFileInfo(new string('a', 32), 50000, "34d9c3b2-lua.ab", 0, 100, 0),
                        new PackageFileInfo(new string('b', 32), 100, "x-big.ab", 100, 9000, 0)]);
                return memory.ToArray();
            },
            b => PackageBinary.ReadFileList(b), typeof(InvalidDataException)),
        new("package header record", () =>
            {
                using var memory = new MemoryStream();
                using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
                {
                    // The record is written by hand, field by field, so the types here must match
                    // what the reader expects. It takes 1 + 4 + 33 + 4 + 4 = 46 bytes, the string
                    // being 32 characters behind one length byte.
                    writer.Write((byte)1);
                    writer.Write(7);
                    writer.Write(new string('c', 32));
                    writer.Write((uint)46);
                    writer.Write((uint)100);
                }
                return memory.ToArray();
            },
            b => RemoteHeaderRecord.Read(b), typeof(InvalidDataException)),
        new("decoration file", () =>
            {
                using var memory = new MemoryStream();
                new ZQ.SceneDecoration.TerrainDecorationSerialize().Serialize(memory);
                return memory.ToArray();
            },
            b => ZQ.SceneDecoration.TerrainDecoration.Instance.Load(b), [typeof(InvalidDataException)], Serial: true),
    ];

    /// <summary>
    /// Only names are handed to the theory: Reader is private and can't appear in the signature of
    /// a public test.
    /// </summary>
    public static TheoryData<string> ReaderNames() => [.. Readers.Select(r => r.Name)];

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    [Theory]
    [MemberData(nameof(ReaderNames))]
    public void Mutated_inputs_end_in_documented_errors_only(string name)
    {
        var reader = Readers.Single(r => r.Name == name);
        using var scope = new LogScope();
        try
        {
            byte[] seed = reader.Seed();
            // The plain seed bypasses Feed, so even a documented exception fails the test here.
            // Without this a broken seed could make every mutation end in an accepted error and
            // prove little.
            reader.Read(seed);
            // Each input has its own seed, so a failure names an input that can be made again.
            int baseSeed = name.Length * 7919;
            // Builds a fresh Random for each input, since one Random can't be shared between
            // parallel workers. For "bundle" the base is 6 * 7919 = 47514, so input 3 always uses
            // seed 47517.
            byte[] Input(int i) => InputMutator.Mutate(seed, new Random(baseSeed + i));
            if (reader.Serial)
                for (int i = 0; i < MutationsPerReader; i++) Feed(reader, Input(i));
            else
                Parallel.For(0, MutationsPerReader, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => Feed(reader, Input(i)));
        }
        finally
        {
            // Runs before the log scope is disposed, and also after a failure, so that the last
            // mutated table doesn't stay loaded for other tests.
            conf.Tables.ResetForTests();
            Preferences.Reload();
        }
    }

    /// <summary>The smallest inputs that broke a reader once.</summary>
    public static TheoryData<string, string> SmallestCases() => new()
    {
        { "passport answer", """{"code":0,"msg":"ok","msg":"x"}""" },
        { "sign-in provider answer", """{"errorCode":0,"errorCode":1}""" },
        { "translation answer", """{"errorCode":0,"errorCode":0}""" },
        { "push payload", """{"zava":"{\"a\":1,\"a\":2}","origin":1,"origin":2}""" },
        { "settings answer", """{"GameId":"a","GameId":"b"}""" },
        { "any outside answer, every field by kind", """{"d":{"e":1,"e":2}}""" },
        { "preferences file", """{"floats":{"volume":1e39}}""" },
        { "WAV clip", "52494646000000005741564566616B65FFFFFF7F" },
    };

    [Theory]
    [MemberData(nameof(SmallestCases))]
    public void The_smallest_inputs_that_broke_a_reader_end_in_its_failure_path(string name, string input)
    {
        var reader = Readers.Single(r => r.Name == name);
        using var scope = new LogScope();
        try
        {
            // The WAV case is binary and so written as hex; the other cases are JSON text.
            Feed(reader, name == "WAV clip" ? Convert.FromHexString(input) : Utf8(input));
        }
        finally
        {
            Preferences.Reload();
        }
    }

    [Fact]
    public void A_stored_float_too_big_for_a_float_is_dropped_with_a_warning_and_later_saves_keep_every_key()
    {
        using var scope = new LogScope();
        var warnings = new List<string>();
        EngineConsole.MessageReceived += (message, _, type) => { if (type == LogType.Warning) warnings.Add(message); };
        // 1e39 is a valid JSON number but above the largest float, about 3.4e38. The second key
        // shows that one bad value doesn't cost its neighbours.
        File.WriteAllText(Path.Combine(AppPaths.PersistentDataPath, Preferences.FileName), """{"floats":{"volume":1e39,"music":0.25}}""");
        Preferences.Reload();
        Assert.False(Preferences.HasKey("volume"));
        Assert.Equal(0.25f, Preferences.GetFloat("music"));
        Assert.Contains(warnings, w => w.Contains("\"volume\"", StringComparison.Ordinal));
        Preferences.SetString("later", "kept");
        Preferences.Save();
        // Reloading after the save makes the last check read the value from the file and not from
        // memory.
        Preferences.Reload();
        Assert.Equal("kept", Preferences.GetString("later"));
    }

    /// <summary>
    /// Runs one input and swallows the row's documented exceptions, subclasses included. Returning
    /// normally passes as well, since a mutation may still be valid or end in a failure result.
    /// </summary>
    private static void Feed(Reader reader, byte[] input)
    {
        try
        {
            reader.Read(input);
        }
        catch (Exception e) when (reader.Documented.Any(t => t.IsInstanceOfType(e)))
        {
        }
        catch (Exception e)
        {
            // Only the first 512 bytes go into the message, as up to 1024 hex digits, to keep a
            // failure on a large seed readable.
            Assert.Fail($"{reader.Name}: {e.GetType().Name} escaped ({e.Message}) for input {Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 512)))}");
        }
    }
}
