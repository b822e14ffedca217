using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pullshot.LevelLab;

/// <summary>Lab worker processes (<c>--processes</c>), started once for the whole lab run and fed plans one line at a time
/// over their standard input; each answers one result line per plan, playing its batches one after the other. Without
/// the option the lab plays on threads of its own process instead (<see cref="Scanner.Threads"/>).</summary>
public sealed class WorkerPool : IDisposable
{
    private readonly List<Worker> _workers = new();
    private readonly string _contentDir;
    private readonly int _size;

    /// <summary>A pool of <paramref name="size"/> workers over <paramref name="contentDir"/>, started when first needed.</summary>
    public WorkerPool(string contentDir, int size)
    {
        _contentDir = Path.GetFullPath(contentDir);
        _size = Math.Max(1, size);
    }

    /// <summary>How many workers the pool runs.</summary>
    public int Size => _size;

    /// <summary>Plays every request; results in the requests' order. A worker that fails ends the run with its message.</summary>
    /// <remarks>Plans that share all but their last shot go to a worker together, in batches, so that it plays their
    /// common start once where it can.</remarks>
    public ScanResult[] Run(IReadOnlyList<PlayRequest> requests)
    {
        var results = new ScanResult[requests.Count];
        if (requests.Count == 0)
            return results;
        // Enough batches to keep every worker busy to the end, few enough that the shared start is seldom replayed.
        var size = Math.Clamp((int)Math.Ceiling(requests.Count / (3.0 * _size)), 1, 48);
        var batches = PlayBatch.Group(requests, size);
        while (_workers.Count < Math.Min(_size, batches.Count))
            _workers.Add(Worker.Start(_contentDir));
        // Handed out one at a time: flights differ a hundredfold in length, so a fixed share would leave workers idle.
        var next = -1;
        var failure = new ConcurrentQueue<string>();
        var tasks = _workers.Take(Math.Min(_workers.Count, batches.Count)).Select(w => Task.Run(() =>
        {
            while (failure.IsEmpty)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= batches.Count)
                    return;
                var (batch, indices) = batches[i];
                var answer = w.Ask(batch.ToLine(), indices.Length);
                if (answer is null || answer.Count == 1 && answer[0].StartsWith("error\t", StringComparison.Ordinal))
                {
                    failure.Enqueue(answer?[0][6..] ?? w.Failure());
                    return;
                }
                for (var k = 0; k < indices.Length; k++)
                    results[indices[k]] = ScanResult.Parse(answer[k]);
            }
        })).ToArray();
        Task.WaitAll(tasks);
        if (failure.TryDequeue(out var why))
            throw new LabException($"a lab worker failed: {why}");
        return results;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var w in _workers)
            w.Dispose();
        _workers.Clear();
    }

    /// <summary>One worker process.</summary>
    private sealed class Worker : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _errors;

        private Worker(Process process)
        {
            _process = process;
            _errors = process.StandardError.ReadToEndAsync();
        }

        public static Worker Start(string contentDir)
        {
            var info = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = Directory.GetCurrentDirectory(),
            };
            info.FileName = LabProgram(out var dll);
            if (dll is not null)
                info.ArgumentList.Add(dll);
            // A young generation large enough that a play and its copies die in it, rather than one collection every
            // few copies promoting each copy in turn (the runtime reads this setting only from the environment).
            if (Environment.GetEnvironmentVariable("DOTNET_GCgen0size") is null)
                info.Environment["DOTNET_GCgen0size"] = "0x4000000";
            info.ArgumentList.Add("worker");
            info.ArgumentList.Add("--content");
            info.ArgumentList.Add(contentDir);
            var process = Process.Start(info)!;
            process.StandardInput.AutoFlush = true;
            return new Worker(process);
        }

        // The lab itself: this program when it is the lab, else the lab's own launcher beside its assembly (as under a
        // test host), else the assembly run by the dotnet host.
        private static string LabProgram(out string? dll)
        {
            dll = null;
            var self = Environment.ProcessPath!;
            var assembly = typeof(Worker).Assembly.Location;
            if (Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(assembly) && Path.GetFileName(self) != "dotnet")
                return self;
            var launcher = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
            if (File.Exists(launcher))
                return launcher;
            dll = assembly;
            return Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        }

        public List<string>? Ask(string line, int answers)
        {
            try
            {
                _process.StandardInput.WriteLine(line);
                var lines = new List<string>(answers);
                while (lines.Count < answers)
                {
                    if (_process.StandardOutput.ReadLine() is not { } answer)
                        return null;
                    lines.Add(answer);
                    if (answer.StartsWith("error\t", StringComparison.Ordinal))
                        break;
                }
                return lines;
            }
            catch (IOException)
            {
                return null;
            }
        }

        public string Failure()
        {
            _process.WaitForExit(5000);
            var text = _errors.IsCompleted ? _errors.Result.Trim() : "";
            return text.Length > 0 ? text : $"it ended with exit code {(_process.HasExited ? _process.ExitCode : -1)}";
        }

        public void Dispose()
        {
            try
            {
                _process.StandardInput.Close();
                if (!_process.WaitForExit(5000))
                    _process.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            _process.Dispose();
        }
    }
}
