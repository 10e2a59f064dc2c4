namespace Ragfling.Platform;

public interface IScreenRecordListener
{
    /// <summary>The operation succeeded; <paramref name="recordFilePath"/> is the clip's file.</summary>
    void OnSuccess(string recordFilePath, int errNo, string errMsg);

    void OnFail(int errNo, string errMsg);
}
