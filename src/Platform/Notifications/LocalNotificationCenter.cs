using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Platform.Notifications;

public enum NotificationImportance { Low = 0, Default = 1, High = 2 }

/// <summary>Where the status of a notification id stands.</summary>
public enum NotificationStatus
{
    /// <summary>No such notification: never sent, cancelled, or shown in an earlier run.</summary>
    Unknown = 0,

    /// <summary>Waiting for its time.</summary>
    Scheduled = 1,

    /// <summary>Shown in this run.</summary>
    Delivered = 2,
}

public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);

/// <summary>A reminder to show at <see cref="FireTime"/>.</summary>
public sealed record LocalNotification(string Title, string Text, DateTimeOffset FireTime);

/// <summary>
/// The desktop's local-notification scheduler: reminders wait in the stored preferences and are shown once, through
/// the <see cref="DesktopNotifier"/>, when they fall due while the game runs. A reminder that fell due while the game
/// was closed is dropped when the next run starts. Main loop only.
/// </summary>
public sealed class LocalNotificationCenter
{
    public const string StorageKey = "local_notification_reminders";

    // Ids handed out by the scheduler start above the ones callers pick themselves.
    private const int FirstGeneratedId = 101;

    private static readonly JsonSerializerOptions Json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    private readonly TimeProvider _clock;
    private readonly DesktopNotifier _notifier;
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<StoredReminder> _reminders = new();
    private readonly Dictionary<int, ShownNotification?> _delivered = new();
    private int _nextId = FirstGeneratedId;

    public LocalNotificationCenter(TimeProvider clock, DesktopNotifier notifier)
    {
        _clock = clock;
        _notifier = notifier;
        Load();
    }

    /// <summary>The reminders waiting, in the order they were sent.</summary>
    public IReadOnlyList<(int Id, string Title, string Text, DateTimeOffset Due, string Channel)> Pending =>
        _reminders.Select(r => (r.Id, r.Title ?? "", r.Text ?? "", r.Due, r.Channel ?? "")).ToList();

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public NotificationStatus CheckStatus(int id)
    {
        if (_reminders.Any(r => r.Id == id))
            return NotificationStatus.Scheduled;
        return _delivered.ContainsKey(id) ? NotificationStatus.Delivered : NotificationStatus.Unknown;
    }

    /// <summary>Schedules a reminder under <paramref name="id"/>, replacing one that waits under it.</summary>
    public void SendNotification(LocalNotification notification, string channelId, int id)
    {
        if (!_channels.ContainsKey(channelId))
        {
            Log.Error("[Local Notifications] No channel " + channelId + " is registered; the reminder is dropped");
            return;
        }
        _reminders.RemoveAll(r => r.Id == id);
        _delivered.Remove(id);
        _reminders.Add(new StoredReminder
        {
            Id = id,
            Title = notification.Title,
            Text = notification.Text,
            Due = notification.FireTime.ToUniversalTime(),
            Channel = channelId,
        });
        if (id >= _nextId)
            _nextId = id + 1;
        Save();
    }

    /// <summary>Schedules a reminder under a new id and gives that id (-1 when the channel is unknown).</summary>
    public int SendNotification(LocalNotification notification, string channelId)
    {
        if (!_channels.ContainsKey(channelId))
        {
            Log.Error("[Local Notifications] No channel " + channelId + " is registered; the reminder is dropped");
            return -1;
        }
        int id = _nextId;
        while (_reminders.Any(r => r.Id == id) || _delivered.ContainsKey(id))
            id++;
        SendNotification(notification, channelId, id);
        return id;
    }

    /// <summary>Cancels one id: a waiting reminder never shows; a shown one is taken away.</summary>
    public void Cancel(int id)
    {
        if (_reminders.RemoveAll(r => r.Id == id) > 0)
            Save();
        if (_delivered.Remove(id, out var shown) && shown != null)
            _ = _notifier.CloseAsync(shown);
    }

    /// <summary>Cancels every reminder of the game, waiting or shown.</summary>
    public void CancelAll()
    {
        if (_reminders.Count > 0)
        {
            _reminders.Clear();
            Save();
        }
        foreach (var shown in _delivered.Values)
        {
            if (shown != null)
                _ = _notifier.CloseAsync(shown);
        }
        _delivered.Clear();
    }

    /// <summary>Shows the reminders that have fallen due (each once). Called every frame.</summary>
    public void Update()
    {
        if (_reminders.Count == 0 || !_notifier.IsReady)
            return;
        var now = _clock.GetUtcNow();
        var due = _reminders.Where(r => r.Due <= now).ToList();
        if (due.Count == 0)
            return;
        // taken out of the store before they are shown, so that no reminder can show twice
        _reminders.RemoveAll(due.Contains);
        Save();
        foreach (var reminder in due)
        {
            _delivered[reminder.Id] = null;
            _ = ShowAsync(reminder);
        }
    }

    private async Task ShowAsync(StoredReminder reminder)
    {
        try
        {
            var shown = await _notifier.ShowAsync(reminder.Title ?? string.Empty, reminder.Text ?? string.Empty, clickable: false);
            if (_delivered.ContainsKey(reminder.Id))
                _delivered[reminder.Id] = shown;
            else
                await _notifier.CloseAsync(shown); // cancelled while it was being shown
            Log.Info("[Local Notifications] Reminder " + reminder.Id + " shown");
        }
        catch (Exception e)
        {
            Log.Error("[Local Notifications] Reminder " + reminder.Id + " could not be shown: " + e.Message);
        }
    }

    private void Load()
    {
        string text = Preferences.GetString(StorageKey);
        if (string.IsNullOrWhiteSpace(text))
            return;
        StoredReminders? stored;
        try
        {
            stored = JsonSerializer.Deserialize<StoredReminders>(text, Json);
        }
        catch (JsonException e)
        {
            Log.Error("[Local Notifications] The stored reminders do not read and are dropped: " + e.Message);
            return;
        }
        if (stored == null)
            return;
        _nextId = Math.Max(FirstGeneratedId, stored.NextId);
        var now = _clock.GetUtcNow();
        int dropped = 0;
        foreach (var reminder in stored.Reminders ?? new List<StoredReminder>())
        {
            if (reminder.Title == null || reminder.Text == null || reminder.Channel == null)
            {
                Log.Error("[Local Notifications] A stored reminder without its texts is dropped (id " + reminder.Id.ToString(CultureInfo.InvariantCulture) + ")");
                dropped++;
            }
            else if (reminder.Due <= now)
            {
                Log.Info("[Local Notifications] Reminder " + reminder.Id + " fell due while the game was closed; dropped");
                dropped++;
            }
            else
            {
                _reminders.Add(reminder);
            }
        }
        if (dropped > 0)
            Save();
    }

    private void Save()
    {
        var stored = new StoredReminders { NextId = _nextId, Reminders = _reminders.ToList() };
        Preferences.SetString(StorageKey, JsonSerializer.Serialize(stored, Json));
        Preferences.Save();
    }

    private sealed class StoredReminders
    {
        [JsonPropertyName("nextId")]
        public int NextId { get; set; }

        [JsonPropertyName("reminders")]
        public List<StoredReminder>? Reminders { get; set; }
    }

    private sealed class StoredReminder
    {
        [JsonPropertyName("id")]
        public int Id { get; set; }

        [JsonPropertyName("title")]
        public string? Title { get; set; }

        [JsonPropertyName("text")]
        public string? Text { get; set; }

        [JsonPropertyName("due")]
        public DateTimeOffset Due { get; set; }

        [JsonPropertyName("channel")]
        public string? Channel { get; set; }
    }
}
