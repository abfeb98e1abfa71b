/*
 * Guards the way level files travel through the editor: parsing and writing by EditorDocument,
 * naming by CustomLevels, and import of files dropped on the window. The document tests work on
 * shipped levels without a running game. The drop tests start an EditorDriver, add a path to the
 * headless backend's dropped list, run frames so that the editor takes it up, and then read the
 * session message and the custom folder.
 */
using System.Text.Json.Nodes;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;

namespace Edgewise.Tests.Editor;

public class LevelFileTests : IDisposable
{
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); LevelEditor.ResetSession(); }

    /// <summary>
    /// Sorted by ordinal comparison, so the test cases come in the same order on any machine.
    /// </summary>
    static IEnumerable<string> ShippedFiles => Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json").OrderBy(p => p, StringComparer.Ordinal);

    public static IEnumerable<object[]> Shipped => ShippedFiles.Select(p => new object[] { Path.GetFileName(p) });

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_shipped_level_saved_unchanged_reads_back_the_same_and_differs_only_by_the_editor_field(string name)
    {
        string path = Path.Combine(LevelCatalog.DefaultFolder, name);
        string original = File.ReadAllText(path);
        var doc = EditorDocument.Parse(original, name);
        string saved = doc.Write();

        var root = JsonNode.Parse(saved).AsObject();
        Assert.Equal(EditorDocument.EditorVersion, root["editor"]["version"].GetValue<int>());
        // The editor's own field is the one permitted difference, so it is checked and then
        // removed before the comparison with the shipped text.
        root.Remove("editor");
        // The same JSON, field for field and in the same order.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(original), root), name + " changed on saving");
        // The files kept in the editor's own layout come back byte for byte.
        if (!original.StartsWith("{\n  ", StringComparison.Ordinal)) Assert.Equal(original, doc.Write(withEditorField: false));
    }

    [Fact]
    public void An_edit_changes_only_its_own_field_and_a_hinge_taken_off_takes_its_fields_with_it()
    {
        string path = Path.Combine(LevelCatalog.DefaultFolder, "level7.json");
        var doc = EditorDocument.Parse(File.ReadAllText(path), "level7.json");
        var swing = doc.data.objects.Single(o => o.name == "Far Swing");
        // Only the flag is cleared. The writer has to drop the pivot and swing fields by itself,
        // while the mass, which does not depend on the hinge, stays.
        swing.hinged = false;
        doc.data.objects.Single(o => o.name == "Mid Board").x = 72.5f;
        var root = JsonNode.Parse(doc.Write(false));
        var objects = root["objects"].AsArray();
        var mid = objects.Single(o => o["name"].GetValue<string>() == "Mid Board");
        // 72.5 has an exact binary form, so the step from float to double loses nothing and plain
        // equality is enough.
        Assert.Equal(72.5, mid["x"].GetValue<double>());
        var far = objects.Single(o => o["name"].GetValue<string>() == "Far Swing").AsObject();
        Assert.False(far.ContainsKey("pivotX") || far.ContainsKey("pivotY") || far.ContainsKey("swing"));
        Assert.Equal(4, far["mass"].GetValue<int>());
    }

    [Theory]
    [InlineData("My Level", "my-level")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("..\\..\\Windows\\x", "windows-x")]
    [InlineData("/abs/path", "abs-path")]
    [InlineData("   ", "level")]
    [InlineData("....", "level")]
    [InlineData("CON", "level-con")]
    [InlineData("com1", "level-com1")]
    [InlineData("a\0b\nc", "a-b-c")]
    [InlineData("Ünïcödé ★ name", "n-c-d-name")]
    public void Level_names_become_plain_file_names_inside_the_folder(string name, string stem)
    {
        // Letters are lowered, each run of anything but plain letters and digits becomes one dash,
        // and dashes at the ends go. "../../etc/passwd" gives "etc-passwd", and accented letters
        // count as separators. An empty result becomes "level", and device names reserved by
        // Windows, such as CON, get "level-" in front.
        Assert.Equal(stem, CustomLevels.FileStem(name));
        var path = CustomLevels.PathFor(name);
        // Whatever the name contains, the finished path must lie directly in the custom folder,
        // neither above it nor in a subfolder.
        Assert.Equal(Path.GetFullPath(CustomLevels.Folder), Path.GetDirectoryName(path));
    }

    [Fact]
    public void A_dropped_broken_file_is_refused_naming_file_entry_and_field_and_nothing_is_written()
    {
        var d = new EditorDriver();
        string dir = Directory.CreateTempSubdirectory("edgewise-drop-").FullName;
        try
        {
            string bad = Path.Combine(dir, "bad.json");
            // "glue" is well-formed JSON but no known connection, so the refusal has to come from
            // checking the field's value and not from the JSON parser.
            File.WriteAllText(bad, File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, "level1.json")).Replace("\"connect\": \"bounce\"", "\"connect\": \"glue\""));
            string before = LevelEditor.session.current;
            d.host.headlessBackend.dropped.Add(bad);
            d.host.RunFrames(2);
            string m = LevelEditor.session.message;
            Assert.Contains("dropped file bad.json", m);
            Assert.Contains("entry 5 (\"Steel Plate\")", m);
            Assert.Contains("field \"connect\"", m);
            // A refused drop must leave the open level untouched, and the custom folder must be
            // absent or empty.
            Assert.Equal(before, LevelEditor.session.current);
            Assert.False(Directory.Exists(CustomLevels.Folder) && Directory.EnumerateFileSystemEntries(CustomLevels.Folder).Any());

            // A good one is imported under a free name and opened.
            string good = Path.Combine(dir, "good.json");
            File.WriteAllText(good, File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, "level7.json")));
            d.host.headlessBackend.dropped.Add(good);
            d.host.RunFrames(2);
            Assert.Equal("Level 7", d.level.name);
            Assert.True(File.Exists(Path.Combine(CustomLevels.Folder, "level-7.json")));
            // Dropping the same file again must not overwrite the first import, so title and file
            // name both get a 2 added.
            d.host.headlessBackend.dropped.Add(good);
            d.host.RunFrames(2);
            Assert.Equal("Level 7 2", d.level.name);
            Assert.True(File.Exists(Path.Combine(CustomLevels.Folder, "level-7-2.json")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("/dev/zero", "too large")]
    [InlineData("/tmp", "is a folder")]
    [InlineData("/nowhere/level.json", "is not there")]
    [InlineData("big", "too large")]
    [InlineData("latin1", "not UTF-8")]
    public void Files_that_are_no_level_file_at_all_are_refused_with_a_message(string path, string words)
    {
        var d = new EditorDriver();
        string dir = Directory.CreateTempSubdirectory("edgewise-odd-").FullName;
        try
        {
            // "big" and "latin1" are keywords for files made here. The filler alone is as long as
            // the limit, so the JSON around it takes the file over.
            if (path == "big") { path = Path.Combine(dir, "big.json"); File.WriteAllText(path, "{\"name\": \"" + new string('x', CustomLevels.MaxFileBytes) + "\"}"); }
            // In UTF-8 the byte 0xE9 opens a three-byte sequence, and a closing brace cannot
            // continue it, so decoding must fail.
            if (path == "latin1") { path = Path.Combine(dir, "latin1.json"); File.WriteAllBytes(path, new byte[] { (byte)'{', 0xE9, (byte)'}' }); }
            // The device exists only on Unix-like systems, and elsewhere the case is passed over.
            // It reads as endless zeros, so an import that read to the end would never finish.
            if (path == "/dev/zero" && !File.Exists(path)) return;
            d.host.headlessBackend.dropped.Add(path);
            d.host.RunFrames(2);
            Assert.StartsWith("Not imported: dropped file ", LevelEditor.session.message);
            Assert.Contains(words, LevelEditor.session.message);
            Assert.False(Directory.Exists(CustomLevels.Folder) && Directory.EnumerateFileSystemEntries(CustomLevels.Folder).Any());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Mutated_level_files_dropped_onto_the_editor_never_crash_it_nor_write_outside_the_folder()
    {
        var d = new EditorDriver();
        string dir = Directory.CreateTempSubdirectory("edgewise-fuzz-").FullName;
        try
        {
            var fuzz = new LevelFuzz(7);
            string data = Storage.DataFolder;
            // A snapshot of everything outside the custom folder, taken before the drops, so that
            // later only new entries are judged.
            var outside = Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Where(p => !p.StartsWith(CustomLevels.Folder)).ToHashSet();
            for (int i = 0; i < 300; i++)
            {
                string f = Path.Combine(dir, "drop" + i + ".json");
                File.WriteAllBytes(f, fuzz.Next());
                d.host.headlessBackend.dropped.Add(f);
                d.host.RunFrame();
                Assert.False(string.IsNullOrEmpty(LevelEditor.session.message));
            }
            var now = Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Where(p => !p.StartsWith(CustomLevels.Folder)).ToHashSet();
            // A new path passes if the custom folder's path begins with it, which admits the
            // parent folders created on the way there.
            now.ExceptWith(outside);
            // Only the editor's own folder (and the log) may have appeared.
            Assert.All(now, p => Assert.True(CustomLevels.Folder.StartsWith(p) || p.EndsWith(".log"), p));
            // Some mutated files may still be valid and be imported. Load throws on a bad file, so
            // this proves that what was stored can be read again.
            foreach (var f in Directory.Exists(CustomLevels.Folder) ? Directory.GetFiles(CustomLevels.Folder) : Array.Empty<string>())
                LevelData.Load(f);
        }
        finally { Directory.Delete(dir, true); }
    }
}
