namespace Tiltway.Engine.Tests.Core;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.tiltway.game", true)]
    [InlineData("https://example.com/a b", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("https://", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OpenURL_hands_only_web_addresses_to_the_platform(string url, bool opened)
    {
        using var host = new HeadlessHost();
        using (host.Enter()) Application.OpenURL(url);
        var platform = (HeadlessPlatform)host.Platform;
        Assert.Equal(opened ? 1 : 0, platform.OpenedUrls.Count);
        if (!opened) Assert.Equal(1, host.Log.Count(LogLevel.Warning, "OpenURL refused"));
        else Assert.StartsWith(url.Split(' ')[0], platform.OpenedUrls[0]);
    }

    [Theory]
    [InlineData("https://user:secret@shop.example.com/login/a?token=s3cret#secret", "[info] OpenURL https://shop.example.com/login/a")]
    [InlineData("https://shop.example.com:8080?secret=1", "[info] OpenURL https://shop.example.com/")]
    [InlineData("http://user:secret@shop.example.com/", "[warning] OpenURL refused an address that is not https: http:")]
    [InlineData("ftp://user:secret@shop.example.com/", "[warning] OpenURL refused an address that is not https: ftp:")]
    [InlineData("user:secret@shop.example.com/login", "[warning] OpenURL refused an address that is not https: user:")]
    [InlineData("secret token", "[warning] OpenURL refused an address that is not https: (not an absolute address)")]
    public void OpenURL_logs_the_scheme_host_and_path_only_but_hands_the_whole_address_over(string url, string line)
    {
        using var host = new HeadlessHost();
        using (host.Enter()) Application.OpenURL(url);
        LogEntry entry = Assert.Single(host.Log.Entries);
        Assert.Equal(line, (entry.Level == LogLevel.Info ? "[info] " : "[warning] ") + entry.Message);
        Assert.DoesNotContain("secret", entry.Message);
        var platform = (HeadlessPlatform)host.Platform;
        if (entry.Level == LogLevel.Info) Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(platform.OpenedUrls));
    }

    [Fact]
    public void The_desktop_opener_gets_the_address_as_its_one_argument_without_a_shell()
    {
        // Holds characters a shell would act on (a semicolon, an ampersand, a command
        // substitution), so an opener that went through one would not pass the text on whole.
        const string url = "https://example.com/x?id=a;rm -rf ~&y=$(reboot)";
        System.Diagnostics.ProcessStartInfo psi = DesktopPlatform.OpenerCommand(url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([url], psi.ArgumentList);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "/bin/sh", "cmd", "cmd.exe" });
    }

    [Fact]
    public void The_device_id_is_a_random_uuid_kept_in_the_data_folder_and_a_corrupt_one_is_replaced()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tiltway-id-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var host = new HeadlessHost(new EngineOptions { DataPath = dir }))
            using (host.Enter())
            {
                Assert.Equal(dir, Application.persistentDataPath);
                first = SystemInfo.deviceUniqueIdentifier;
                Assert.True(Guid.TryParse(first, out _));
                Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);
            }
            using (var again = new HeadlessHost(new EngineOptions { DataPath = dir }))
            using (again.Enter())
                Assert.Equal(first, SystemInfo.deviceUniqueIdentifier); // kept across launches

            File.WriteAllText(Path.Combine(dir, "device-id"), "not-a-uuid\u0000garbage");
            using (var broken = new HeadlessHost(new EngineOptions { DataPath = dir }))
            using (broken.Enter())
            {
                string replaced = SystemInfo.deviceUniqueIdentifier;
                Assert.True(Guid.TryParse(replaced, out _));
                Assert.NotEqual(first, replaced);
                Assert.Equal(1, broken.Log.Count(LogLevel.Warning, "device identifier is not valid"));
                Assert.Equal(replaced, File.ReadAllText(Path.Combine(dir, "device-id")).Trim());
            }
            using (var other = new HeadlessHost())
            using (other.Enter())
                Assert.NotEqual(first, SystemInfo.deviceUniqueIdentifier); // another machine's folder, another id
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
