using System.Runtime.ExceptionServices;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Desktop.Host;

/// <summary>
/// The thread the engine runs on. The window's thread hands it one piece of work at a time
/// (<see cref="Start"/>) and later waits for it (<see cref="Wait"/>); between the two it may only
/// draw from what it copied before. An exception thrown by the work is thrown again by Wait.
/// </summary>
internal sealed class SimulationThread : IDisposable
{
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0), _done = new(0);
    private Action? _work;
    private ExceptionDispatchInfo? _error;
    private volatile bool _stopping;
    private bool _busy;

    public SimulationThread(EngineRuntime runtime)
    {
        // Scene building recurses through object trees: a roomy stack like the main thread's.
        _thread = new Thread(() => Loop(runtime), 16 << 20) { Name = "Simulation", IsBackground = true };
        _thread.Start();
    }

    public bool Busy => _busy;

    public void Start(Action work)
    {
        if (_busy) throw new InvalidOperationException("The simulation thread is still working.");
        _busy = true;
        _work = work;
        _go.Release();
    }

    public void Wait()
    {
        if (!_busy) return;
        _done.Wait();
        _busy = false;
        var error = _error;
        _error = null;
        error?.Throw();
    }

    /// <summary>Runs the work on the simulation thread and waits for it.</summary>
    public void Run(Action work)
    {
        Start(work);
        Wait();
    }

    private void Loop(EngineRuntime runtime)
    {
        runtime.MakeCurrent();
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            try { _work!(); }
            catch (Exception e) { _error = ExceptionDispatchInfo.Capture(e); }
            finally
            {
                _work = null;
                _done.Release();
            }
        }
    }

    public void Dispose()
    {
        if (_busy) { try { Wait(); } catch (Exception e) { Log.Exception(e, "Simulation"); } }
        _stopping = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
