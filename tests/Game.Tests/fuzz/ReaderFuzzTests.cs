/*
 * Feeds damaged copies of valid inputs to the readers of saves, levels, tiles, sounds, maps,
 * packets and manifests. Each test builds or loads one good input and gives Fuzz a reader and the
 * exception types it may throw. Fuzz asks Mutator for a new variant per round, always starting
 * from the good input, so damage doesn't pile up over the rounds. All chance comes from a Random
 * with a fixed seed, which makes a run repeatable. The seeds are numbered differently from test to
 * test, so a message points to its test.
 */
using System.Text;
using System.Xml.Linq;
using Engine;
using ZQ.Data.ClientData;
using ZQ.Logic;
using ZQ.Net;
using ZQ.Utils;

namespace Game.Tests.fuzz;

/// <summary>
/// Seeded mutations of valid inputs fed to every reader of outside data. Each reader may refuse an input only
/// with its documented error (or by returning nothing); anything else is a fault. The count per reader is small
/// so the whole set runs in a few seconds; a failure names the seed and round to replay it.
/// </summary>
public class ReaderFuzzTests
{
    private const int Rounds = 300;
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static byte[] Resource(string relative) => File.ReadAllBytes(Path.Combine(Resources, relative));

    /// <summary>Runs the reader on <see cref="Rounds"/> mutations of the seed input; only the allowed exception types may escape.</summary>
    private static void Fuzz(byte[] seed, int randomSeed, Action<byte[]> read, params Type[] allowed)
    {
        // One generator serves all rounds, so a round can be repeated only by running those before
        // it with the same seed.
        var random = new Random(randomSeed);
        // Outside the try block, so any exception here fails the test: an input that is already
        // refused would make the mutations meaningless.
        read(seed); // the seed itself reads
        for (int round = 0; round < Rounds; round++)
        {
            var input = Mutator.Mutate(seed, random);
            try
            {
                read(input);
            }
            catch (Exception e) when (allowed.Any(t => t.IsInstanceOfType(e)))
            {
                // refused as documented
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // An exception of a type that isn't allowed becomes a test failure with the seed,
                // the round and the stack trace. A failed assertion inside the reader is already a
                // test failure and passes through as it is.
                throw new Xunit.Sdk.XunitException($"seed {randomSeed} round {round}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    [Fact]
    public void Save_texts_parse_or_come_back_as_nothing_and_the_check_never_throws()
    {
        // The fixed date keeps the JSON the same from run to run; with the current time the same
        // random seed would give other inputs. The entries added next put filled lists and maps
        // into the text to be damaged.
        var game = MTNewGame.Create(new DateTime(2024, 5, 1));
        game.CurLayer = 3;
        game.MTEvent["Shop3"] = 2;
        game.GWTJList.Add(1001);
        game.MTALLData[3] = new MTLevelData { ID = 3 };
        Fuzz(Encoding.UTF8.GetBytes(MTGameSave.ToJson(game)), 1, bytes =>
        {
            // Null is an accepted answer to a bad text. Data that does come back must pass through
            // the check without an exception, whatever problem it reports.
            if (MTGameSave.FromJson(Text(bytes)) is { } data) MTGameSaveCheck.Problem(data);
        });
    }

    [Fact]
    public void Level_files_read_as_a_full_layout_or_as_nothing()
    {
        using var sandbox = new Game.Tests.data.DataSandbox(ownResources: true);
        var level = Resource("Txt/1.json");
        var path = Path.Combine(Application.streamingAssetsPath, "1.json");
        Fuzz(level, 2, bytes =>
        {
            // Each round overwrites the file that LoadLevel(1) is to read, so the test covers the
            // path through the disk and not only the parsing.
            File.WriteAllBytes(path, bytes);
            // A level that is returned must have a sound layout; half a level is not accepted as a
            // result.
            if (SaveUtils.LoadLevel(1) is { } read) Assert.Null(MTGameSaveCheck.LayoutProblem(read));
        });
    }

    [Fact]
    public void The_tile_catalogue_reads_or_is_a_format_error()
    {
        Fuzz(Resource("Txt/GridData.json"), 3, bytes => GridData.Parse(Text(bytes)),
            typeof(FormatException), typeof(System.Text.Json.JsonException));
    }

    [Theory]
    [InlineData("Audio/Se/click.wav", 4)]
    [InlineData("../res/Fixtures/stereo16.wav", 5)]
    [InlineData("../res/Fixtures/tone24.wav", 6)]
    public void WAV_data_decodes_or_is_refused_as_a_format_error(string file, int seed)
    {
        Fuzz(Resource(file), seed, bytes =>
        {
            // Two decoders get the same bytes. A FormatException from the first leaves the lambda
            // as an allowed refusal and ends the round; after a NotSupportedException the second
            // decoder still gets its turn.
            try { WavDecoder.Decode("fuzz", bytes); }
            catch (NotSupportedException) { } // a compressed or unknown sample format
            try { _ = new WAV(bytes); }
            catch (FormatException) { }
        }, typeof(FormatException));
    }

    [Fact]
    public void Tiled_maps_read_or_are_a_format_error()
    {
        Fuzz(Resource("Tilemap/village.json"), 7, bytes => TileMapReader.Load(Text(bytes)), typeof(FormatException));
    }

    [Fact]
    public void Packets_read_without_throwing_and_the_framer_refuses_only_with_its_own_error()
    {
        var body = Encoding.UTF8.GetBytes("{\"state\":1,\"errorStr\":\"金币不足\",\"list\":[1,2,3]}");
        // Eight header bytes, then the body: the total length including the header, then the
        // number 3, both big-endian. The body is 52 bytes long, so the length field holds 60.
        var packet = new byte[8 + body.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(packet, packet.Length);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(packet.AsSpan(4), 3);
        body.CopyTo(packet, 8);
        // Three packets in a row let damage to one length field shift where the framer looks for
        // the next packet.
        var stream = packet.Concat(packet).Concat(packet).ToArray();
        Fuzz(stream, 8, bytes =>
        {
            new JsonMsgPacket().Read(bytes);
            // The callback unpacks each packet as it is delivered, so damaged bodies reach the
            // JSON reader too.
            var framer = new PackageHandlerClient(null) { CallBackTcpFinish = (_, e) => e.packet?.UnpackMessage<NetResponse>() };
            try
            {
                framer.ReceiveData(bytes, 0, bytes.Length);
                // Received packets are handed to the callback here, so this call has to stay
                // inside the try with ReceiveData.
                framer.Distribute();
            }
            catch (System.Text.Json.JsonException) { } // a body that is not the JSON asked for, as documented
        }, typeof(InvalidDataException));
    }

    [Fact]
    public void Manifests_read_what_they_can_and_never_throw()
    {
        using var sandbox = new Game.Tests.data.DataSandbox();
        var manifest = new XElement("Root",
            Enumerable.Range(0, 6).Select(i => new XElement("File",
                new XAttribute("FileName", $"f{i}.png"), new XAttribute("FilePath", $"files/f{i}.png"),
                new XAttribute("MD5", "0123456789abcdef0123456789abcdef"), new XAttribute("Size", 12.5 + i))));
        // No exception type is allowed, so even XML that no longer parses must be dealt with
        // inside ReadManifest.
        Fuzz(Encoding.UTF8.GetBytes(manifest.ToString()), 9, bytes => new ResManager().ReadManifest(bytes));
    }
}

/// <summary>Byte-level mutations: flipped bits, changed, inserted and removed bytes, cut ends, repeated and swapped
/// pieces, and extreme numbers written over digits, a few at a time.</summary>
internal static class Mutator
{
    /// <summary>
    /// Numbers at and beyond the range of int, and JSON values of the wrong kind for a number.
    /// </summary>
    private static readonly string[] Extremes = ["-1", "0", "2147483647", "-2147483648", "99999999999999999999", "1e308", "null", "\"\"", "[]", "{}", "NaN"];

    public static byte[] Mutate(byte[] seed, Random random)
    {
        // Works on a copy, because the caller uses the same seed array in each round.
        var bytes = new List<byte>(seed);
        // One to four changes; the loop ends early if a removal leaves no bytes, since there is
        // then no position to pick.
        int changes = 1 + random.Next(4);
        for (int i = 0; i < changes && bytes.Count > 0; i++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(8))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                // Removes 1 to 16 bytes, but no more than are left after the position.
                case 3: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16))); break;
                // Cuts off the end from the position on; at position 0 the input becomes empty.
                case 4: bytes.RemoveRange(at, bytes.Count - at); break;
                case 5:
                {
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                    // GetRange copies the piece first, so it can be inserted into the same list,
                    // even within its own range.
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                }
                case 6:
                {
                    int other = random.Next(bytes.Count);
                    (bytes[at], bytes[other]) = (bytes[other], bytes[at]);
                    break;
                }
                default:
                {
                    // over a run of digits (or anywhere), an extreme value
                    int start = at;
                    while (start < bytes.Count && !char.IsAsciiDigit((char)bytes[start])) start++;
                    // No digit from here to the end: go back to the chosen position, where the
                    // value is inserted and, with no digits there, nothing is removed.
                    if (start == bytes.Count) start = at;
                    int end = start;
                    while (end < bytes.Count && char.IsAsciiDigit((char)bytes[end])) end++;
                    // In {"CurHp":100} position 2 leads to the digits at 9 to 11, and -1 turns the
                    // text into {"CurHp":-1}. A position inside the number replaces only the
                    // digits from there on.
                    bytes.RemoveRange(start, end - start);
                    bytes.InsertRange(start, Encoding.ASCII.GetBytes(Extremes[random.Next(Extremes.Length)]));
                    break;
                }
            }
        }
        return bytes.ToArray();
    }
}
