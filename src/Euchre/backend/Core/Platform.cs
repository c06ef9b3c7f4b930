using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tolvan.Core.Platform
{
    /// <summary>The key-value preferences the client keeps its credentials in.</summary>
    public interface IKeyValueStore
    {
        bool HasKey(string key);
        string? GetString(string key);
        void SetString(string key, string value);
        int GetInt(string key, int defaultValue = 0);
        void SetInt(string key, int value);
        /// <summary>A number written by the older float form of an entry; null when the entry is not one.</summary>
        float? GetFloat(string key);
        void DeleteKey(string key);
        void Save();
    }

    /// <summary>Where the client's log lines go.</summary>
    public interface IConsoleLog
    {
        void Info(string message);
        void Warning(string message);
        void Error(string message);
    }

    /// <summary>What the client needs to know about the device and the program.</summary>
    public interface IDeviceInfo
    {
        string DeviceUniqueIdentifier { get; }
        string ApplicationVersion { get; }
        string OperatingSystem { get; }
        string EngineVersion { get; }
    }

    /// <summary>A store that lives in memory; entries keep the type they were written with.</summary>
    public sealed class MemoryKeyValueStore : IKeyValueStore
    {
        private readonly ConcurrentDictionary<string, object> _entries = new();

        public int SaveCount { get; private set; }

        public IReadOnlyDictionary<string, object> Entries => _entries;

        public bool HasKey(string key) => _entries.ContainsKey(key);
        public string? GetString(string key) => _entries.TryGetValue(key, out var v) && v is string s ? s : null;
        public void SetString(string key, string value) => _entries[key] = value;
        public int GetInt(string key, int defaultValue = 0) => _entries.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        public void SetInt(string key, int value) => _entries[key] = value;
        public float? GetFloat(string key) => _entries.TryGetValue(key, out var v) && v is float f ? f : null;
        public void SetFloat(string key, float value) => _entries[key] = value;
        public void DeleteKey(string key) => _entries.TryRemove(key, out _);
        public void Save() => SaveCount++;
    }

    public sealed class ConsoleLog : IConsoleLog
    {
        public void Info(string message) => Console.WriteLine(message);
        public void Warning(string message) => Console.WriteLine("WARNING: " + message);
        public void Error(string message) => Console.Error.WriteLine("ERROR: " + message);
    }

    public sealed class DesktopDeviceInfo : IDeviceInfo
    {
        public string DeviceUniqueIdentifier { get; } = ReadDeviceId();
        public string ApplicationVersion { get; } =
            Assembly.GetEntryAssembly()?.GetName().Version?.ToString() ?? "0.0.0";
        public string OperatingSystem { get; } = RuntimeInformation.OSDescription;
        public string EngineVersion { get; } = typeof(DesktopDeviceInfo).Assembly.GetName().Version?.ToString() ?? "0";

        // A stable identifier that does not reveal the machine id itself.
        private static string ReadDeviceId()
        {
            string seed;
            try
            {
                seed = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : System.Environment.MachineName;
            }
            catch (IOException)
            {
                seed = System.Environment.MachineName;
            }
            catch (UnauthorizedAccessException)
            {
                seed = System.Environment.MachineName;
            }
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes("euchre-device:" + seed));
            return Convert.ToHexString(hash, 0, 16).ToLower(CultureInfo.InvariantCulture);
        }
    }
}
