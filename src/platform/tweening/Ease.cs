namespace Ragfling.Platform;

/// <summary>Easings; OutQuad is the default.</summary>
public enum Ease { OutQuad, Linear, InQuad, InOutQuad, OutCubic, OutBack, OutBounce, InOutSine }

public enum LoopType { Restart, Yoyo }
