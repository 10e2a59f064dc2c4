/*
 * Receives the outcome of Share, which the sandbox holds back while a shared clip is still being
 * written.
 */
namespace Ragfling.Platform;

public interface IShortVideoShareListener
{
    void OnSuccess(int errNo, string errMsg, bool stayInApp);
    void OnFail(int errNo, string errMsg);
    void OnSaveAlbum(IReadOnlyList<string> paths);
}
