/*
 * Checks that a save can be loaded again after its primary file was damaged or the saving process
 * was killed. The damage test writes mutated container bytes beside a good backup, loads them
 * through a new Master and compares the result with what the container decoder says about the same
 * bytes. The kill test runs this assembly as a child program that saves in a loop, kills it, and
 * loads what is left in the shared folder. StaticTempData is reset before each load, because its
 * state is static and would carry over from the load before.
 */
using System.Diagnostics;
using System.Formats.Nrbf;
using CsCheck;
using Xunit;

namespace Edgewise.Tests.Progress;

public class SaveRobustnessTests
{
    /// <summary>The string a Microsoft NRBF reader finds in the bytes, or null.</summary>
    static string NrbfString(byte[] bytes)
    {
        // A decoder exception becomes null, so bytes that are no NRBF data simply fail to match an
        // accepted text.
        try { return NrbfDecoder.Decode(new MemoryStream(bytes)) is PrimitiveTypeRecord<string> s ? s.Value : null; }
        catch { return null; }
    }

    [Fact]
    public void Truncated_bit_flipped_and_random_primaries_never_throw_and_the_good_backup_is_found()
    {
        using var folder = new SaveFolder();
        var backupRecord = SaveContainerTests.FullRecord();
        string backupText = backupRecord.ToJson();
        var primaryRecord = Master.CreateFresh();
        primaryRecord.coins = 31337;
        byte[] good = Saving.EncodeContainer(primaryRecord.ToJson());

        // The length stops one short of the whole file, so at least the last byte is missing; n =
        // 0 gives an empty file.
        var truncated = Gen.Int[0, good.Length - 1].Select(n => good[..n]);
        // Each number addresses one bit: 19 is bit 3 of byte 2. The clone keeps the shared good
        // array intact, and an index drawn twice cancels itself out.
        var flipped = Gen.Int[0, good.Length * 8 - 1].Array[1, 6].Select(bits =>
        {
            var b = (byte[])good.Clone();
            foreach (int bit in bits) b[bit / 8] ^= (byte)(1 << (bit % 8));
            return b;
        });
        var random = Gen.Byte.Array[0, 400];
        var headerThenNoise = Gen.Byte.Array[0, 200].Select(tail => good[..23].Concat(tail).ToArray());
        var files = Gen.Frequency((3, truncated), (4, flipped), (2, random), (2, headerThenNoise));

        files.Sample(bytes =>
        {
            // Files left by the sample before would upset the checks on the number of damaged
            // files.
            foreach (var f in Directory.GetFiles(folder.dir)) File.Delete(f);
            StaticTempData.Reset();
            File.WriteAllBytes(folder.Primary, bytes);
            folder.Write(folder.Backup, backupRecord);

            var m = new Master();
            bool loaded = m.load();                              // no exception escapes
            Assert.True(loaded);
            string text = m.ToJson();
            // Some mutated bytes still decode, so the decoder itself picks which outcome to
            // expect.
            if (Saving.TryDecodeContainer(bytes, out string accepted, out _))
            {
                // taken as it is only when it really is one string record holding a JSON object
                Assert.Equal(accepted, NrbfString(bytes));
                Assert.Empty(folder.DamagedFiles);
            }
            else
            {
                Assert.Equal(backupText, text);
                // A non-empty rejected primary must be kept byte for byte as the only damaged
                // file; an empty one is exempt.
                if (bytes.Length > 0) Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(folder.DamagedFiles)));
            }
        }, iter: 3000, threads: 1);   // one save folder: one thread

        // and with no backup at all: a fresh start, still no exception
        files.Sample(bytes =>
        {
            foreach (var f in Directory.GetFiles(folder.dir)) File.Delete(f);
            StaticTempData.Reset();
            File.WriteAllBytes(folder.Primary, bytes);
            var m = new Master();
            if (!m.load()) Assert.Equal(new[] { 33, 11, 5, 27, 59, 28, 0 }, m.revealedBlades);
        }, iter: 500, threads: 1);
    }

    [Fact]
    public void A_record_survives_the_process_being_killed_at_any_moment_of_a_save()
    {
        using var folder = new SaveFolder();
        string testAssembly = typeof(SaveSoakProgram).Assembly.Location;
        var rng = new Random(12345);
        int lastConfirmed = 0, kills = 0;

        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(testAssembly);
            psi.ArgumentList.Add("save-soak");
            psi.ArgumentList.Add(folder.dir);
            using var child = Process.Start(psi);
            int wanted = rng.Next(1, 40), seen = 0, confirmed = lastConfirmed;
            string line;
            // The count is tested first, so no line beyond the wanted one is read; null means the
            // child closed its output.
            while (seen < wanted && (line = child.StandardOutput.ReadLine()) != null)
            {
                confirmed = int.Parse(line);
                seen++;
            }
            if (seen < wanted) Assert.Fail("the save child stopped early: " + child.StandardError.ReadToEnd());
            Thread.Sleep(rng.Next(0, 4));                        // land somewhere inside a later save
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            kills++;

            StaticTempData.Reset();
            var m = new Master();
            Assert.True(m.load(), "round " + round + ": the record was lost");
            // An ID is printed only after its save returned, so it must be on disk. The kill may
            // land after a further save, so a higher ID is fine.
            Assert.InRange(m.saveID, confirmed, int.MaxValue);
            // The child sets coins from the coming saveID before saving: a record with saveID 5
            // must hold 35.
            Assert.Equal(m.saveID * 7, m.coins);                 // a whole record, never a mix
            Assert.Empty(folder.DamagedFiles);
            lastConfirmed = m.saveID;
        }
        Assert.Equal(12, kills);
        Assert.True(lastConfirmed > 12);
    }
}
