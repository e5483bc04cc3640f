namespace Inkpath.Platform.Sdk;

public enum ServiceTaskStatus { RanToCompletion, Canceled, Faulted }

/// <summary>
/// How an asynchronous service operation ended, delivered to its continuation on the main thread. As with
/// tasks, a faulted or cancelled operation also counts as completed.
/// </summary>
public sealed record ServiceTaskResult(ServiceTaskStatus Status, string? Error = null)
{
    public static readonly ServiceTaskResult Success = new(ServiceTaskStatus.RanToCompletion);

    public bool IsCompleted => true;
    public bool IsCanceled => Status == ServiceTaskStatus.Canceled;
    public bool IsFaulted => Status == ServiceTaskStatus.Faulted;
    public bool IsCompletedSuccessfully => Status == ServiceTaskStatus.RanToCompletion;
}
