/*
 * Runs the real install.sh as a child process against a throwaway home and judges it by exit
 * status, printed text and the files it leaves. Each test builds an InstallHome, arranges what the
 * player already has, then calls Install, Uninstall or Run and compares single files or whole
 * Snapshot results from before and after. The earlier snapshot has to be taken once the arranging
 * is done, or the test's own files would count as changes. LaunchFromMenu covers the desktop's
 * side, EnsureFolder makes the folders a case needs, and the two attributes at the end skip the
 * tests outside Linux.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace Minebreak.Tests.Packaging;

/// <summary>
/// packaging/linux/install.sh, the real script, on a small unpacked package into temporary homes:
/// what it installs, what it leaves alone, and what it refuses before it changes anything.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class InstallScriptTests
{
    // Homes whose path a shell, a sed replacement or a menu entry's Exec line could get wrong.
    [LinuxTheory]
    [InlineData("home")]
    [InlineData("my home & games")]
    [InlineData("$HOME $(id) `id` | tee")]
    [InlineData("\"double\" and 'single' quotes")]
    [InlineData("back\\slash \\\\ and \\$")]
    [InlineData("percent %u %% %")]
    [InlineData("Jürgen 家 ;#~*?[")]
    public void Any_home_gets_the_whole_package_a_command_and_a_menu_entry_that_runs_it(string homeName)
    {
        // The name becomes the last folder of HOME, so every path the script builds carries its
        // odd characters.
        using var home = new InstallHome(homeName);

        var run = home.Install();

        Assert.True(run.Status == 0, run.ToString());
        // The loop goes from package to app folder only: a missing file throws in ReadAllBytes,
        // while a file the script adds for itself goes unnoticed here.
        foreach (var file in home.PackageFiles())
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(home.Package, file)), File.ReadAllBytes(Path.Combine(home.App, file)));
        }
        // LinkTarget is the link's text as stored, so the link must hold the absolute path with
        // nothing escaped or expanded.
        Assert.Equal(Path.Combine(home.App, "minebreak"), new FileInfo(home.Command).LinkTarget);
        Assert.Equal("minebreak 1.0.0\n", home.Run([home.Command]).Output);

        // The validator checks the entry's syntax, and the launch below checks that its Exec line
        // leads back to the right path; homes with a percent sign get the first check alone.
        var validation = home.Run(["desktop-file-validate", home.MenuEntry]);
        Assert.True(validation.Status == 0, "desktop-file-validate: " + validation);
        // GLib looks the program up before it turns %% into %, so with a percent sign no GLib desktop starts it.
        if (!homeName.Contains('%', StringComparison.Ordinal)) Assert.Equal([Path.Combine(home.App, "minebreak")], LaunchFromMenu(home));
    }

    [LinuxFact]
    public void Installing_again_replaces_the_package_whole_and_keeps_the_players_own_files()
    {
        using var home = new InstallHome();
        // Stands for a file that one version ships and the next does not: it is in the package for
        // the first install and deleted before the second.
        home.WritePackageFile("libgone.so", "only in the first version");
        Assert.Equal(0, home.Install().Status);
        // Written straight into the app folder and never part of the package, so only the script's
        // own record of what it installed can tell it apart from libgone.so.
        File.WriteAllText(Path.Combine(home.App, "libftd2xx.so"), "the player's D2XX library");
        File.Delete(Path.Combine(home.Package, "libgone.so"));
        home.WritePackageFile("libSystem.IO.Ports.Native.so", "serial ports, second version");

        var run = home.Install();

        Assert.True(run.Status == 0, run.ToString());
        Assert.False(File.Exists(Path.Combine(home.App, "libgone.so")), "a file the new package does not hold stayed");
        Assert.Equal("serial ports, second version", File.ReadAllText(Path.Combine(home.App, "libSystem.IO.Ports.Native.so")));
        Assert.Equal("the player's D2XX library", File.ReadAllText(Path.Combine(home.App, "libftd2xx.so")));
        // The search looks only at direct children of the data folder, so the menu entry under
        // applications is not counted, while a staging or backup copy left beside the app with
        // minebreak in its name would be.
        Assert.Equal(["minebreak"], Directory.EnumerateFileSystemEntries(home.Data, "*minebreak*").Select(Path.GetFileName));
        // TMPDIR points here for the scripts, so a forgotten working folder would show.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Temporary));

        var removed = home.Uninstall();

        Assert.True(removed.Status == 0, removed.ToString());
        // The app folder outlives the uninstall because the player's library is still in it, and
        // the message on standard error must name that folder.
        Assert.Equal(["libftd2xx.so"], Directory.EnumerateFileSystemEntries(home.App).Select(Path.GetFileName));
        Assert.Contains(home.App, removed.Error, StringComparison.Ordinal);
    }

    // Each case puts the player's own thing where the script would write; it stays through install and uninstall.
    [LinuxTheory]
    [InlineData("a command file")]
    [InlineData("a command symlink")]
    [InlineData("a menu entry")]
    [InlineData("a changed menu entry")]
    public void A_path_the_script_did_not_install_is_left_as_it_is(string what)
    {
        using var home = new InstallHome();
        // Two cases take the command's path and the other two the menu entry's; the assertions
        // below need to know only which path is taken.
        var theirs = what.Contains("command", StringComparison.Ordinal) ? home.Command : home.MenuEntry;
        Directory.CreateDirectory(Path.GetDirectoryName(theirs)!);
        switch (what)
        {
            case "a command file":
                File.WriteAllText(theirs, "#!/bin/sh\necho my own minebreak\n");
                break;
            case "a command symlink":
                // The target is never created, so the link dangles. A script that only asked
                // whether the path exists would take the place for free and overwrite the link.
                File.CreateSymbolicLink(theirs, home.Path("src/minebreak/bin/minebreak"));
                break;
            case "a menu entry":
                File.WriteAllText(theirs, "[Desktop Entry]\nType=Application\nName=My build\nExec=my-minebreak\n");
                break;
            case "a changed menu entry":
                // Starts from an entry the script did write; the appended line makes it differ
                // from what was installed, and from then on it counts as the player's.
                Assert.Equal(0, home.Install().Status);
                File.AppendAllText(theirs, "X-Player-Note=changed\n");
                break;
        }
        // Holds the checksum or link target of this one path. If the script deleted it, the same
        // lookup later throws for the missing key, so removal fails the test as surely as a
        // change.
        var before = home.Snapshot()[Path.GetRelativePath(home.Root, theirs)];

        var run = home.Install();

        Assert.True(run.Status == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(home.App, "minebreak")), "the app was not installed");
        Assert.Contains(theirs + " as it is", run.Error, StringComparison.Ordinal);
        // With the command's path taken, minebreak would start something else, so the script has
        // to say where the app can be run from.
        if (theirs == home.Command) Assert.Contains("run Minebreak as " + Path.Combine(home.App, "minebreak"), run.Error, StringComparison.Ordinal);
        Assert.Equal(before, home.Snapshot()[Path.GetRelativePath(home.Root, theirs)]);

        // The installed copy runs from inside the folder it is removing, and that folder must
        // still be gone afterwards.
        var removed = home.Uninstall(Path.Combine(home.App, "install.sh"));

        Assert.True(removed.Status == 0, removed.ToString());
        Assert.False(Directory.Exists(home.App), "the app folder stayed");
        Assert.Equal(before, home.Snapshot()[Path.GetRelativePath(home.Root, theirs)]);
    }

    [LinuxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Uninstalling_leaves_the_home_as_it_was_and_a_second_time_has_nothing_to_remove(bool dataHome)
    {
        using var home = new InstallHome("a home & more");
        // Lies outside HOME and has a space and a dollar sign in its name. It is set before Data
        // is read below, because Data, App and MenuEntry are worked out from it on each access.
        if (dataHome) home.DataHome = Path.Combine(home.Root, "data $x");
        // Folders and files that were there first, beside those the install creates.
        File.WriteAllText(Path.Combine(home.Data.EnsureFolder("applications"), "other.desktop"), "[Desktop Entry]\n");
        File.WriteAllText(Path.Combine(home.Path(".local/bin").EnsureFolder(), "other-tool"), "#!/bin/sh\n");
        // The applications and .local/bin folders now exist and must stay, while folders the
        // install creates, such as icons/hicolor, must go again: equal snapshots need both.
        var before = home.Snapshot();
        Assert.Equal(0, home.Install().Status);

        var first = home.Uninstall(Path.Combine(home.App, "install.sh"));

        Assert.True(first.Status == 0, first.ToString());
        Assert.Contains("Minebreak is removed", first.Output, StringComparison.Ordinal);
        Assert.Equal(before, home.Snapshot());

        // The first run removed the installed script, so this one comes from the package.
        var second = home.Uninstall();

        Assert.True(second.Status == 0, second.ToString());
        Assert.Contains("nothing to remove", second.Output, StringComparison.Ordinal);
        Assert.Equal(before, home.Snapshot());
    }

    [LinuxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_it_cannot_write_stops_it_before_it_changes_anything(bool installedBefore)
    {
        using var home = new InstallHome();
        if (installedBefore) Assert.Equal(0, home.Install().Status);
        // Gives the package other content than a previous install, so even one file copied too
        // early changes a checksum in the snapshot.
        home.WritePackageFile("minebreak", "#!/bin/sh\necho 'minebreak 2.0.0'\n");
        var applications = home.Data.EnsureFolder("applications");
        // Leaves the folder readable but not writable. This stops the script only because it runs
        // as an ordinary user, as root would write regardless of the mode; Dispose gives the write
        // permission back before deleting.
        File.SetUnixFileMode(applications, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        var before = home.Snapshot();

        var run = home.Install();

        Assert.True(run.Status != 0, run.ToString());
        Assert.Contains("cannot write to " + applications, run.Error, StringComparison.Ordinal);
        Assert.Equal(before, home.Snapshot());
    }

    [LinuxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_installed_copy_refuses_to_install_before_it_touches_anything(bool otherDataHome)
    {
        using var home = new InstallHome();
        Assert.Equal(0, home.Install().Status);
        // Fixed before DataHome changes, since App would then point into the other data folder,
        // where nothing is installed.
        var installed = Path.Combine(home.App, "install.sh");
        // Now the script's own folder and the folder it would install to differ, so finding them
        // equal is not enough to recognise the installed copy.
        if (otherDataHome) home.DataHome = Path.Combine(home.Root, "elsewhere");
        var before = home.Snapshot();

        // Started by a relative name from its own folder, so the script has to work out its
        // location instead of reading it from its first argument.
        var run = home.Run(["sh", "./install.sh"], workingDirectory: Path.GetDirectoryName(installed));

        Assert.True(run.Status == 1, run.ToString());
        Assert.Contains("this is the installed copy", run.Error, StringComparison.Ordinal);
        Assert.Equal(before, home.Snapshot());
    }

    [LinuxFact]
    public void A_folder_in_the_apps_place_that_it_did_not_install_is_never_replaced()
    {
        using var home = new InstallHome();
        // An app folder with only a foreign file in it, and nothing to show that the script made
        // it.
        File.WriteAllText(Path.Combine(home.App.EnsureFolder(), "notes.txt"), "the player's own");
        var before = home.Snapshot();

        var run = home.Install();

        Assert.True(run.Status == 1, run.ToString());
        Assert.Contains(home.App + " is there but was not installed by this script", run.Error, StringComparison.Ordinal);
        Assert.Equal(before, home.Snapshot());
    }

    // The script before the manifest copied four entries and wrote the menu entry, metainfo and icons.
    [LinuxFact]
    public void An_install_from_before_the_manifest_is_replaced_and_then_removed_whole()
    {
        using var home = new InstallHome();
        // Taken before the older install is built by hand, so whatever remains of that install at
        // the end counts as left over.
        var before = home.Snapshot();
        // Only these three files and the scene below are put in place, with no manifest; the
        // serial port library is missing on purpose, so finding it later shows that the new
        // package came in.
        foreach (var name in new[] { "minebreak", "libraylib.so", "install.sh" }) File.Copy(Path.Combine(home.Package, name), Path.Combine(home.App.EnsureFolder(), name));
        File.WriteAllText(Path.Combine(home.App.EnsureFolder("assets/scenes"), "scenes.json"), "[\"old\"]");
        foreach (var file in home.OutsideFiles) File.WriteAllText(Path.Combine(Path.GetDirectoryName(file)!.EnsureFolder(), Path.GetFileName(file)), "old");
        // Has to follow the loop, which writes "old" to this path too. The Exec line naming the
        // app is what marks the entry as belonging to this install.
        File.WriteAllText(home.MenuEntry, $"[Desktop Entry]\nExec=\"{home.App}/minebreak\"\n");
        File.CreateSymbolicLink(Path.Combine(home.Path(".local/bin").EnsureFolder(), "minebreak"), Path.Combine(home.App, "minebreak"));

        var run = home.Install();

        Assert.True(run.Status == 0, run.ToString());
        Assert.Equal("[]", File.ReadAllText(Path.Combine(home.App, "assets/scenes/scenes.json")));
        Assert.True(File.Exists(Path.Combine(home.App, "libSystem.IO.Ports.Native.so")));
        Assert.All(home.OutsideFiles, file => Assert.NotEqual("old", File.ReadAllText(file)));
        // The script prints these words for a path it takes to be the player's, so their absence
        // shows that it recognised the old entry and link as its own.
        Assert.DoesNotContain("as it is", run.Error, StringComparison.Ordinal);

        Assert.Equal(0, home.Uninstall().Status);
        // Compares paths only: what remains must be folders, never a file or a link.
        var left = home.Snapshot().Keys.Except(before.Keys).ToArray();
        // The folders the earlier script made are not known to be its own, so they stay, empty.
        Assert.All(left, path => Assert.Equal("folder", home.Snapshot()[path]));
    }

    /// <summary>Starts the menu entry as a desktop does (GLib's launcher); answers what the started program was given.</summary>
    private static string[] LaunchFromMenu(InstallHome home)
    {
        // In the temporary folder because the player owns it; the started program runs as that
        // user and must be able to create the file.
        var ran = Path.Combine(home.Temporary, "ran");
        var launch = home.Run(["gio", "launch", home.MenuEntry], new Dictionary<string, string> { ["MINEBREAK_TEST_RAN"] = ran });
        Assert.True(launch.Status == 0, "gio launch: " + launch);
        var clock = Stopwatch.StartNew();
        // The launcher may return before the program has written anything, and the shell creates
        // the file empty before printf fills it, so both existence and length are checked.
        while (!File.Exists(ran) || new FileInfo(ran).Length == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the menu entry started nothing");
            Thread.Sleep(50);
        }
        // Leaves time for the remaining lines, as a length above zero does not mean the writing is
        // over. The first line is the program's path and the others its arguments, so a single
        // line means it got none.
        Thread.Sleep(100);
        return File.ReadAllLines(ran);
    }
}

/// <summary>
/// Lets a test create a folder and use its path in one expression. Creating a folder that exists
/// does nothing, so repeated calls in a loop are harmless.
/// </summary>
internal static class Folders
{
    /// <summary>Creates <paramref name="relative"/> under the folder (the folder itself when empty) and answers its path.</summary>
    public static string EnsureFolder(this string folder, string relative = "") => Directory.CreateDirectory(Path.Combine(folder, relative)).FullName;
}

/// <summary>A test of the Linux package's scripts: skipped, not passed, elsewhere.</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // xUnit reports a test with Skip set as skipped and does not run its body, so no script or
        // Linux tool is needed elsewhere.
        if (!OperatingSystem.IsLinux()) Skip = "tests the Linux package";
    }
}

/// <summary>A table of cases of the Linux package's scripts: skipped, not passed, elsewhere.</summary>
internal sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "tests the Linux package";
    }
}
