using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Update;

/// <summary>
/// Brings the local content up to date before the game reads it: copies what ships with the game when it
/// is newer, asks the content server for its version file, checks that this build is recent enough,
/// downloads the packs that changed and unpacks them for the game to read before the built-in content.
/// Everything it tells the player goes through <see cref="listener"/> and the message box.
/// </summary>
public sealed class Updater : Component
{
    /// <summary>
    /// The step outlives a single run of Checking. StartUpdate does not reset it, so a retry after
    /// a failed version request resumes at Versions and does not compare or copy the shipped packs
    /// again.
    /// </summary>
    public enum Step
    {
        /// <summary>
        /// Also the state after a completed update, in which OnReachablityChanged ignores network
        /// news.
        /// </summary>
        Wait = 0,
        Copy = 1,
        /// <summary>
        /// The shipped version is newer and its packs are being copied, with ver.tmp as the list to
        /// work from.
        /// </summary>
        Coping = 2,
        Versions = 3,
        Prepared = 4,
        Download = 5,
    }

    public const string VersionFileName = "ver";
    public const string TempVersionFileName = "ver.tmp";
    public const string BasePackName = "res";

    public Step _step = Step.Wait;
    public int currentVersion;
    /// <summary>
    /// Stored without trailing slashes, so that adding "/" and a file name gives a single
    /// separator. Empty means there is no content server, and Checking goes straight to FinalStep.
    /// </summary>
    public string baseURL = "";
    public IUpdater? listener;

    public Downloader? _downloader;
    public INetworkMonitor? _monitor;
    public MessageBox? _messageBox;
    public string _platform = "";
    public string _savePath = "";
    /// <summary>
    /// The file list of the newer server version, kept so that a retry after a failed download can
    /// rebuild the queue without fetching the version file again.
    /// </summary>
    public List<PackEntry> _versions = [];
    /// <summary>
    /// True from a network change until GoOn runs. Meanwhile DownloadFailed raises no box of its
    /// own and focus changes leave the downloader alone.
    /// </summary>
    public bool reachabilityChanged;

    private UpdaterServices? services;
    private Routine? checking;
    /// <summary>
    /// Lets one Final start per StartUpdate, however many paths reach FinalStep.
    /// </summary>
    private bool finalStarted;
    // Downloads and the network monitor report on other threads; their news is handled here, each frame.
    private readonly ConcurrentQueue<Action> jobs = new();

    private UpdaterServices Services => services ?? throw new InvalidOperationException("The updater has not been given its services.");

    public void Init(MessageBox messageBox, UpdaterServices with)
    {
        services = with;
        _messageBox = messageBox;
        baseURL = with.BaseUrl.TrimEnd('/');
        _downloader = new Downloader(with.Http, with.Seconds, with.FloorWindow, with.FloorBytesPerSecond);
        _downloader.Progress += (done, total, speed) => jobs.Enqueue(() => OnUpdate(done, total, speed));
        _downloader.Finished += () => jobs.Enqueue(OnFinished);
        // Each box says what failed: a refused file, a cut connection and a trickle are told apart.
        _downloader.Failed += error => jobs.Enqueue(() => DownloadFailed("update_file_bad", error));
        _downloader.Interrupted += error => jobs.Enqueue(() => DownloadFailed("failed_get_server", error));
        _downloader.TooSlow += error => jobs.Enqueue(() => DownloadFailed("update_too_slow", error));
        _monitor = with.Network;
        _monitor.ReachabilityChanged += reachable => jobs.Enqueue(() => OnReachablityChanged(reachable));
        _savePath = Path.Combine(with.PersistentFolder, "DLC") + Path.DirectorySeparatorChar;
        _platform = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "iOS" : "";
        _step = Step.Wait;
        StartUpdate();
    }

    public void StartUpdate()
    {
        finalStarted = false;
        listener?.OnStart();
        StopRoutine(checking);
        checking = StartRoutine(Guarded(Checking()));
    }

    // Whatever a step throws (a folder that cannot be made, a file that cannot be moved) ends in a box
    // with retry and quit, never in a loading screen that waits for ever.
    private IEnumerator Guarded(IEnumerator steps)
    {
        while (true)
        {
            string? error = null;
            try
            {
                if (!steps.MoveNext()) yield break;
            }
            catch (Exception e)
            {
                error = e.Message;
                Log.Error($"Updater: the update stopped: {e}");
            }
            if (error != null)
            {
                _step = _step == Step.Download ? Step.Versions : _step;
                yield return Ask(T("Init_error") + error, T("retry"), T("Exit"));
                yield break;
            }
            yield return steps.Current;
        }
    }

    // The manual clock of a headless run holds still while this runs.
    private TTask Outside<TTask>(TTask task) where TTask : Task
    {
        Engine.Outside.Hold(task);
        return task;
    }

    protected override void Update()
    {
        while (jobs.TryDequeue(out var job)) job();
    }

    protected override void OnDestroy()
    {
        _downloader?.Stop();
        if (_messageBox != null) _messageBox.Node.Destroy();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // Only a running download follows the focus; a network change being handled has its own say.
        if (reachabilityChanged || _step != Step.Download || _downloader == null) return;
        _downloader.Stop();
        if (focused) StartDownloader();
    }

    private string T(string term, string? arg1 = null) =>
        Engine.Localizer.Translate(term, arg1 == null ? null : new Dictionary<string, string> { ["arg1"] = arg1 });

    private string SavePath(string name) => Path.Combine(_savePath, name);

    private IEnumerator Checking()
    {
        Directory.CreateDirectory(_savePath);
        currentVersion = VersionFile.ReadOrNone(SavePath(VersionFileName)).Version;

        if (_step is Step.Wait or Step.Copy)
        {
            _step = Step.Copy;
            listener?.OnCopy(0);
            CopyCheck();
        }

        if (_step == Step.Coping)
        {
            var shipped = VersionFile.ReadOrNone(SavePath(TempVersionFileName));
            var n = shipped.Files.Count;
            for (var k = 0; k < n; k++)
            {
                var name = shipped.Files[k].Name;
                var copy = Outside(Task.Run(() => File.Copy(Path.Combine(Services.BuiltInFolder, name), SavePath(name), overwrite: true)));
                yield return Wait.Until(() => copy.IsCompleted);
                if (copy.IsFaulted) Log.Warn($"Updater: the shipped pack {name} could not be copied ({copy.Exception?.GetBaseException().Message}).");
                listener?.OnMessage(T("Copy_file_now", $"{k}/{n}"));
                listener?.OnCopy((float)k / n);
            }
            File.Move(SavePath(TempVersionFileName), SavePath(VersionFileName), overwrite: true);
            currentVersion = VersionFile.ReadOrNone(SavePath(VersionFileName)).Version;
            _step = Step.Versions;
        }

        if (_step == Step.Versions)
        {
            if (baseURL.Length == 0)
            {
                // No content server: what is here is current.
                FinalStep();
                yield break;
            }
            listener?.OnMessage(T("Get_version_info"));
            listener?.OnUpdate(0);
            var request = VersionRequest();
            while (request.MoveNext()) yield return request.Current;
        }

        if (_step == Step.Prepared)
        {
            if (_downloader!.TotalSize <= 0)
            {
                OnFinished();
            }
            else
            {
                listener?.OnMessage(T("Update_data_now"));
                StartDownloader();
            }
        }
    }

    // The version of the content that ships with the game, against the one in the DLC folder.
    private void CopyCheck()
    {
        var shipped = Path.Combine(Services.BuiltInFolder, VersionFileName);
        // Set before anything can return, so a missing or unreadable shipped version file simply
        // skips the copying.
        _step = Step.Versions;
        try
        {
            if (!File.Exists(shipped)) return;
            File.Copy(shipped, SavePath(TempVersionFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Updater: the shipped version file could not be read ({e.Message}).");
            return;
        }
        // Only a strictly newer shipped version is copied: with 3 installed, a shipped 4 leads to
        // Coping, while a shipped 3 leaves the step at Versions.
        if (VersionFile.ReadOrNone(SavePath(TempVersionFileName)).Version > currentVersion)
        {
            listener?.OnMessage(T("Unpacking_now"));
            _step = Step.Coping;
        }
        else
        {
            File.Delete(SavePath(TempVersionFileName));
        }
    }

    private IEnumerator VersionRequest()
    {
        if (!_monitor!.IsReachable)
        {
            yield return Ask(T("check_network"), T("retry"), T("Exit"));
            yield break;
        }
        if (!UpdaterServices.IsAllowedAddress(baseURL))
        {
            // Only https (or this machine) may deliver content: a plain address could be rewritten on the way.
            yield return Ask(T("update_refused") + "https only", T("retry"), T("Exit"));
            yield break;
        }

        var fetch = Outside(FetchToFile(baseURL + "/" + VersionFileName, SavePath(TempVersionFileName)));
        yield return Wait.Until(() => fetch.IsCompleted);
        if (fetch.Result is { } failure)
        {
            Log.Warn($"Updater: the version file could not be had ({failure.Detail}).");
            yield return Ask(T(failure.Term) + failure.Detail, T("retry"), T("Exit"));
            yield break;
        }

        VersionFile? server = null;
        try
        {
            server = VersionFile.ReadOrThrow(SavePath(TempVersionFileName));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Updater: the server's version file was refused ({e.Message}).");
            File.Delete(SavePath(TempVersionFileName));
        }
        if (server == null)
        {
            yield return Ask(T("version_file_failed"), T("retry"), T("Exit"));
            yield break;
        }

        if (Services.AppVersionCode() < server.MinAppVersion)
        {
            Log.Warn($"Updater: the content needs version {server.MinAppVersion} of the game; this is {Services.AppVersionCode()}.");
            while (true)
            {
                _messageBox!.onComplete = null;
                _messageBox.Show(T("warning"), T("app_version_low"), T("update"), T("Exit"));
                yield return _messageBox.WaitClosed();
                if (!_messageBox.isOk)
                {
                    Services.Quit();
                    yield break;
                }
                // The store page opens in the browser; the box comes back, since this build cannot go on.
                Services.OpenStore();
            }
        }

        if (server.Version > currentVersion && ContentUpdate.IsRemembered(_savePath, server))
        {
            // This content failed to load at an earlier start: it is not fetched again, and the game goes
            // on with what it has until the server offers another.
            Log.Warn($"Updater: content version {server.Version} failed to load before; it is not fetched again.");
            File.Delete(SavePath(TempVersionFileName));
            Ui.StartupNotices.Add("update_skipped", ("version", server.Version.ToString(CultureInfo.InvariantCulture)));
            FinalStep();
            yield break;
        }

        if (server.Version > currentVersion)
        {
            _versions = [.. server.Files];
            if (_versions.Count == 0)
            {
                File.Delete(SavePath(TempVersionFileName));
                FinalStep();
                yield break;
            }
            PrepareDownloads();
            _step = Step.Prepared;
        }
        else
        {
            File.Delete(SavePath(TempVersionFileName));
            FinalStep();
        }
    }

    // Retry starts the update again; Exit quits.
    private Wait Ask(string content, string ok, string no)
    {
        // Choose calls this after closing the box. On retry, StartUpdate stops the routine that is
        // waiting on the box and begins a new one at the current step.
        _messageBox!.onComplete = id =>
        {
            if (id == MessageBox.EventId.Ok) StartUpdate();
            else Services.Quit();
        };
        _messageBox.Show(T("warning"), content, ok, no);
        return _messageBox.WaitClosed();
    }

    /// <summary>
    /// Builds the queue from _versions and can be called repeatedly. Clearing first avoids double
    /// entries, and the IsNew test leaves out packs that an earlier attempt completed.
    /// </summary>
    private void PrepareDownloads()
    {
        _downloader!.Clear();
        for (var i = 0; i < _versions.Count; i++)
        {
            var file = _versions[i];
            // The base pack is fetched when missing, and also when it is not the listed one: a base that no
            // longer matches could never be unpacked, and the game would stop at every start.
            if (ContentPacks.IsNew(SavePath(file.Name), file.Length, file.Hash))
                _downloader.Add(baseURL + "/" + file.Name, file.Name, _savePath, file.Hash, file.Length);
        }
    }

    /// <summary>Why a fetch failed: the term the box starts with and what went wrong.</summary>
    private sealed record FetchFailure(string Term, string Detail);

    // Null when the file is in place. Reads at most the version file's cap, whatever the server sends.
    private async Task<FetchFailure?> FetchToFile(string url, string path)
    {
        try
        {
            using var timeout = new CancellationTokenSource(Services.RequestTimeout);
            using var response = await Services.Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
                return new FetchFailure("update_refused", $"the server sends the request elsewhere ({Describe(response.Headers.Location)}), which is not followed");
            if (!UpdaterServices.IsSameOrigin(response.RequestMessage?.RequestUri, url))
                return new FetchFailure("update_refused", "the answer came from another address");
            if (!response.IsSuccessStatusCode) return new FetchFailure("update_refused", $"{status} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > VersionFile.MaxFileBytes)
                return new FetchFailure("update_refused", $"the version file is larger than {VersionFile.MaxFileBytes / 1024} KB");
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token);
            var buffer = new byte[VersionFile.MaxFileBytes + 1];
            var have = 0;
            while (have < buffer.Length)
            {
                var n = await body.ReadAsync(buffer.AsMemory(have), timeout.Token);
                if (n == 0) break;
                have += n;
            }
            if (have > VersionFile.MaxFileBytes)
                return new FetchFailure("update_refused", $"the version file is larger than {VersionFile.MaxFileBytes / 1024} KB");
            await File.WriteAllBytesAsync(path, buffer.AsMemory(0, have), timeout.Token);
            return null;
        }
        catch (OperationCanceledException)
        {
            return new FetchFailure("failed_get_server", "no answer in time");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return new FetchFailure("failed_get_server", e.Message);
        }
        catch (Exception e)
        {
            // Anything else (an address the handler will not take, a disk that refuses the file) is a
            // failure like the others: the box says what it was.
            Log.Warn($"Updater: the version file fetch failed ({e.GetType().Name}: {e.Message}).");
            return new FetchFailure("update_refused", e.Message);
        }
    }

    private static string Describe(Uri? location)
    {
        var text = location?.ToString() ?? "no address";
        return text.Length > 60 ? text[..60] + "…" : text;
    }

    private void StartDownloader()
    {
        _downloader!.Start();
        _step = Step.Download;
        // A headless run's clock holds still while the download runs; a box waiting on the player lets it go.
        Engine.Outside.Hold(() => _step == Step.Download && _downloader.IsRunning && _messageBox is not { IsOpen: true });
    }

    private void OnUpdate(long done, long size, double speed)
    {
        listener?.OnMessage(T("Update_speed", $"{FormatBytes(done)}/{FormatBytes(size)} ({FormatBytes((long)speed)}/s)"));
        // A size of zero counts as complete, which avoids dividing by zero; 512 of 2048 bytes
        // gives 0.25.
        listener?.OnUpdate(size > 0 ? (float)done / size : 1f);
    }

    private void DownloadFailed(string term, string error)
    {
        if (reachabilityChanged) return;
        Log.Warn($"Updater: the download stopped ({error}).");
        _messageBox!.onComplete = id =>
        {
            if (id != MessageBox.EventId.Ok)
            {
                Services.Quit();
                return;
            }
            // Again from the version file: the server may have been mended meanwhile.
            _step = Step.Versions;
            StartUpdate();
        };
        _messageBox.Show(T("warning"), T(term) + error, T("retry"), T("Exit"));
    }

    private void OnFinished()
    {
        listener?.OnUpdate(1);
        FinalStep();
    }

    private void FinalStep()
    {
        if (finalStarted) return;
        finalStarted = true;
        StartRoutine(Guarded(Final()));
    }

    // Unpacks what the fetched version file lists; only when all of it is in place does its "ver" replace
    // the old one. A failure keeps the old version file and content, so the next try starts clean.
    private IEnumerator Final()
    {
        listener?.OnMessage(T("Ready_to_open"));
        var tmp = SavePath(TempVersionFileName);
        var installed = VersionFile.ReadOrNone(SavePath(VersionFileName));
        var fetched = File.Exists(tmp) ? VersionFile.ReadOrThrow(tmp) : null;
        var packs = (fetched ?? installed).Files;
        var start = Outside(Task.Run(() => ContentUpdate.UsePacks(_savePath, packs)));
        yield return Wait.Until(() => start.IsCompleted);
        var error = start.IsFaulted ? start.Exception!.GetBaseException().Message : null;
        if (error != null && fetched != null)
        {
            Log.Error($"Updater: content version {fetched.Version} could not be installed ({error}); version {installed.Version} stays.");
            ContentUpdate.DropFetched(_savePath, fetched, installed);
            _step = Step.Versions;
            yield return Ask(T("update_install_failed") + error, T("retry"), T("Exit"));
            yield break;
        }
        if (error != null)
        {
            // What an earlier start installed cannot be used any more: it goes aside, the built-in content serves.
            Log.Error($"Updater: the installed content could not be used: {error}");
            if (ContentUpdate.SetAsideAfterFailure(_savePath, Engine.Clock.Now) is { } aside)
                Ui.StartupNotices.Add("update_content_failed", ("folder", aside));
        }
        else if (fetched != null)
        {
            File.Move(tmp, SavePath(VersionFileName), overwrite: true);
            if (fetched.Version > 0) listener?.OnVersion(fetched.Version.ToString(CultureInfo.InvariantCulture));
        }
        listener?.OnUpdate(1);
        _step = Step.Wait;
        listener?.OnComplete();
    }

    private void OnReachablityChanged(bool reachable)
    {
        if (_step == Step.Wait) return;
        reachabilityChanged = true;
        if (_step == Step.Download) _downloader!.Stop();
        if (reachable)
        {
            GoOn();
            _messageBox!.Close();
            return;
        }
        _messageBox!.onComplete = id =>
        {
            if (id != MessageBox.EventId.Ok)
            {
                Services.Quit();
                return;
            }
            GoOn();
        };
        _messageBox.Show(T("warning"), T("cant_find_network"), T("Confirm"), T("Exit"));

        void GoOn()
        {
            reachabilityChanged = false;
            if (_step == Step.Download)
            {
                _downloader!.Stop();
                StartDownloader();
            }
            else StartUpdate();
        }
    }

    /// <summary>
    /// Units are powers of 1024 with at most one decimal: 1023 gives "1023 B", 1536 gives "1.5 KB"
    /// and 1048576 gives "1 MB". Larger sizes stay in MB.
    /// </summary>
    public static string FormatBytes(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} B",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / (1024.0 * 1024)).ToString("0.#", CultureInfo.InvariantCulture) + " MB",
    };
}
