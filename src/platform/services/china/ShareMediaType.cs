/*
 * Says whether a share carries pictures or a video; ShortVideoShareRequest starts out as Video.
 */
namespace Ragfling.Platform;

public enum ShareMediaType { Picture = 0, Video = 1 }
