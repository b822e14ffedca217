using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pullshot.LevelLab;

/// <summary>Lab worker processes, started once for the whole lab run and fed plans one line at a time over their standard
/// input; each answers one result line per plan. The game keeps its play state in statics, so a process plays one plan
/// at a time; a worker resets that state between plays as a new process would have it.</summary>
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
    public ScanResult[] Run(IReadOnlyList<PlayRequest> requests)
    {
        var results = new ScanResult[requests.Count];
        if (requests.Count == 0)
            return results;
        while (_workers.Count < Math.Min(_size, requests.Count))
            _workers.Add(Worker.Start(_contentDir));
        // Handed out one at a time: flights differ a hundredfold in length, so a fixed share would leave workers idle.
        var next = -1;
        var failure = new ConcurrentQueue<string>();
        var tasks = _workers.Take(Math.Min(_workers.Count, requests.Count)).Select(w => Task.Run(() =>
        {
            while (failure.IsEmpty)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= requests.Count)
                    return;
                var answer = w.Ask(requests[i].ToLine());
                if (answer is null || answer.StartsWith("error\t", StringComparison.Ordinal))
                {
                    failure.Enqueue(answer?[6..] ?? w.Failure());
                    return;
                }
                results[i] = ScanResult.Parse(answer);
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
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                info.ArgumentList.Add(typeof(Worker).Assembly.Location);
            info.ArgumentList.Add("worker");
            info.ArgumentList.Add("--content");
            info.ArgumentList.Add(contentDir);
            var process = Process.Start(info)!;
            process.StandardInput.AutoFlush = true;
            return new Worker(process);
        }

        public string? Ask(string line)
        {
            try
            {
                _process.StandardInput.WriteLine(line);
                return _process.StandardOutput.ReadLine();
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
