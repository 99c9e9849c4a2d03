namespace Velmoran.Engine;

/// <summary>Lets a timed routine wait on a task; the routine resumes on the main thread once it has ended.</summary>
public sealed class WaitForTask(Task task) : IYieldWait
{
    public Task Task { get; } = task;

    public bool KeepWaiting => !Task.IsCompleted;

    /// <summary>True when the task ended without a fault or cancellation.</summary>
    public bool Succeeded => Task.IsCompletedSuccessfully;
}
