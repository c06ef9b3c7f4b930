using Engine;

namespace Euchre.Tools
{
    public static class IOSHelper
    {
        public static bool IsRunningOnIos() => EngineHost.Current?.Device.platform == RuntimePlatform.IPhonePlayer;

        /// <summary>Whether sign-in with Apple can be offered: iOS 13 or later; false everywhere else.</summary>
        public static bool IsIosVersionThirteenOrHigher()
        {
            if (!IsRunningOnIos())
                return false;
            var os = EngineHost.Current!.Device.operatingSystem;
            var digits = new string(os.SkipWhile(c => !char.IsDigit(c)).TakeWhile(char.IsDigit).ToArray());
            return int.TryParse(digits, out var major) && major >= 13;
        }
    }
}

public static class SystemUtils
{
    /// <summary>Whether the device model names an iPad (exact case); never on the desktop.</summary>
    public static bool isIPadDevice() =>
        (EngineHost.Current?.Device.model ?? "").Contains("iPad", StringComparison.Ordinal);
}
