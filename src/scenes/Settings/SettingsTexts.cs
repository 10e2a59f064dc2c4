/*
 * Chooses between two built-in wordings for each caption, by a flag set when the object is made.
 * The plain captions are properties worked out on each read through T, and the two messages that
 * name a key are built by interpolation instead. Nothing here is assigned after construction, so
 * one instance speaks one language for its whole life.
 */
namespace Ragfling;

/// <summary>The captions of the pause panel, the quit question and the settings page, English and Chinese.</summary>
public sealed class SettingsTexts(bool chinese)
{
    /// <summary>
    /// True picks the second argument: with it Resume gives 继续, without it RESUME. Both arguments
    /// are plain strings, so swapping them still compiles and shows the wrong language.
    /// </summary>
    string T(string english, string zh) => chinese ? zh : english;

    public string Paused => T("PAUSED", "已暂停");
    public string Resume => T("RESUME", "继续");
    public string Settings => T("SETTINGS", "设置");
    public string RestartRun => T("RESTART RUN", "重新开始");
    public string QuitGame => T("QUIT GAME", "退出游戏");
    /// <summary>
    /// Differs from Quit only in its English capitals; the Chinese is 退出 for both. Using one for
    /// the other would change the English screen alone.
    /// </summary>
    public string QuitCaption => T("Quit", "退出");

    public string QuitTitle => T("Quit Ragfling?", "退出游戏？");
    public string QuitInfo => T("Your progress is saved.", "进度已保存。");
    public string Quit => T("QUIT", "退出");
    public string KeepPlaying => T("KEEP PLAYING", "继续玩");

    public string Audio => T("Audio", "声音");
    public string Display => T("Display", "显示");
    public string Controls => T("Controls", "操作");
    public string Accessibility => T("Accessibility", "辅助");
    public string Language => T("Language", "语言");
    public string Close => T("CLOSE", "关闭");

    public string MasterVolume => T("Master volume", "总音量");
    public string EffectsVolume => T("Effects volume", "音效音量");
    /// <summary>
    /// Shares its Chinese word 声音 with Audio, so the two captions can be told apart only in
    /// English.
    /// </summary>
    public string Sound => T("Sound", "声音");
    public string On => T("ON", "开");
    public string Off => T("OFF", "关");

    public string Quality => T("Quality", "画质");
    public string FieldOfView => T("Field of view", "视野");
    public string FovEffects => T("Field-of-view effects", "视野特效");
    public string ScreenEffects => T("Screen effects", "屏幕特效");
    public string AntiAliasing => T("Anti-aliasing", "抗锯齿");
    public string WindowMode => T("Window mode", "窗口模式");
    public string Windowed => T("Windowed", "窗口");
    public string Borderless => T("Borderless fullscreen", "无边框全屏");
    public string Fullscreen => T("Exclusive fullscreen", "独占全屏");
    public string WindowSize => T("Window size", "窗口大小");
    public string VSync => T("Vertical sync", "垂直同步");
    public string FrameCap => T("Frame cap", "帧率上限");
    /// <summary>
    /// SettingsTuning.FrameCaps writes the choice of no cap as "0", which would read as zero frames
    /// if shown as it stands.
    /// </summary>
    public string Unlimited => T("Unlimited", "不限");
    public string ScreenShake => T("Screen shake", "屏幕震动");

    public string Action => T("Action", "动作");
    public string KeyboardMouse => T("Keyboard and mouse", "键盘和鼠标");
    public string Gamepad => T("Gamepad", "手柄");
    public string ResetControls => T("RESET TO DEFAULTS", "恢复默认");
    public string PressKey => T("Press a key…", "请按键…");
    public string PressButton => T("Press a button…", "请按手柄键…");
    /// <summary>
    /// This promises what the key binding does with Backspace, Esc and the mouse click. If that
    /// behaviour changes, both wordings have to change with it.
    /// </summary>
    public string ControlsHint => T("Click a slot and press the key to bind. Backspace empties it, Esc leaves it. The mouse click and Esc are fixed.",
        "点击一格再按下要绑定的键。退格键清空，Esc取消。鼠标点击和Esc固定不变。");

    public string ActionThrow => T("Throw", "弹射");
    public string ActionJump => T("Jump", "跳跃");
    /// <summary>
    /// The slash joins two uses of a single action, so a player who rebinds it changes both aiming
    /// and steering.
    /// </summary>
    public string ActionLeft => T("Aim / steer left", "瞄准/转向 左");
    public string ActionRight => T("Aim / steer right", "瞄准/转向 右");
    public string ActionUp => T("Tilt up / dive", "抬高/俯冲");
    public string ActionDown => T("Tilt down / brake", "压低/刹车");
    public string ActionLookLeft => T("Look left", "视角 左");
    public string ActionLookRight => T("Look right", "视角 右");
    public string ActionLookUp => T("Look up", "视角 上");
    public string ActionLookDown => T("Look down", "视角 下");
    public string ActionPause => T("Pause", "暂停");
    public string ActionScreenshot => T("Screenshot", "截图");

    public string InterfaceScale => T("Interface scale", "界面缩放");
    public string HighContrast => T("High contrast", "高对比度");
    public string ReducedMotion => T("Reduced motion", "减少动态效果");
    public string ScaleNote => T("Panels grow as far as the window has room.", "面板会在窗口允许的范围内放大。");
    public string MotionNote => T("Reduced motion turns off camera shake and bounces and shortens fades.", "减少动态效果会关闭镜头震动和弹跳，并缩短淡入淡出。");

    /// <summary>
    /// Repeats both wordings of Language, so rewording one leaves the other as it was.
    /// </summary>
    public string LanguageChoice => T("Language", "语言");
    public string SystemLanguage => T("System", "跟随系统");
    /// <summary>
    /// The first sentence holds only if a new SettingsTexts is made after the switch and the labels
    /// are filled from it again.
    /// </summary>
    public string LanguageNote => T("Texts change at once. Ads and analytics follow the language from the next start of the game.",
        "文字立即切换。广告和统计服务在下次启动游戏时按所选语言配置。");

    /// <summary>
    /// Ends in a colon with no space after it, so text joined to it must bring its own separator.
    /// </summary>
    public string ScreenshotSaved => T("Screenshot saved:", "截图已保存：");
    public string ScreenshotFailed => T("The screenshot could not be saved.", "截图保存失败。");

    /// <summary>
    /// Both values go in as given, so holder should already be in this instance's language: in
    /// English, "Space" and ActionJump give "Space already does Jump: not bound".
    /// </summary>
    public string Conflict(string key, string holder) => chinese ? $"{key}已用于“{holder}”，未绑定" : $"{key} already does {holder}: not bound";
    public string Reserved(string key) => chinese ? $"{key}保留给窗口和菜单使用，未绑定" : $"{key} is kept for the window and the menus: not bound";
}
