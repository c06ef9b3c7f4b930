using Engine;

/// <summary>A built-in avatar picture and its display name.</summary>
public record struct AvatarOption(string name, Texture2D? texture);

/// <summary>
/// The catalogue of built-in avatar pictures, plus the picture downloaded from the player's login account
/// (held in memory only). Index 0 is the account picture when there is one, else the first built-in picture.
/// </summary>
public class AvatarOptionsConfig
{
    private readonly List<AvatarOption> _avatarOptions = new();
    private Texture2D? _avatarProfileTexture;

    public AvatarOptionsConfig(IEnumerable<AvatarOption>? options = null)
    {
        if (options is not null)
            _avatarOptions.AddRange(options);
        OnEnable();
    }

    /// <summary>The catalogue of the game's own avatar pictures.</summary>
    public static AvatarOptionsConfig CreateDefault()
    {
        var options = new List<AvatarOption>();
        for (var i = 0; i < Euchre.Art.ArtCatalog.AvatarCount; i++)
            options.Add(new AvatarOption(Euchre.Art.ArtCatalog.AvatarName(i), Euchre.View.ArtSprites.AvatarTexture(i)));
        return new AvatarOptionsConfig(options);
    }

    /// <summary>The account picture lives for one run only.</summary>
    public void OnEnable() => _avatarProfileTexture = null;

    public int OptionsCount => _avatarOptions.Count;

    public IReadOnlyList<AvatarOption> Options => _avatarOptions;

    /// <summary>The picture for an avatar index; an index outside the catalogue reads as 0 (logged).</summary>
    public Texture2D? GetAvatarOption(int index)
    {
        if (index == 0 && _avatarProfileTexture is not null)
            return _avatarProfileTexture;
        if (_avatarOptions.Count == 0)
            return _avatarProfileTexture;
        if (index < 0 || index >= _avatarOptions.Count)
        {
            // a stored index from another version or a hand-edited file: show the first picture
            Log.Warning($"[AvatarOptionsConfig] Avatar index {index} is outside the catalogue of {_avatarOptions.Count}; the first picture is shown");
            index = 0;
            if (_avatarProfileTexture is not null)
                return _avatarProfileTexture;
        }
        return _avatarOptions[index].texture;
    }

    public void SetProfileTexture(Texture2D? texture) => _avatarProfileTexture = texture;

    public bool HasProfileTexture => _avatarProfileTexture is not null;

    public Euchre.Profile.AvatarTexture GetAvatarTexture(int index) =>
        new() { Texture = GetAvatarOption(index), IsReady = true };

    public string GetAvatarName(int index) =>
        index >= 0 && index < _avatarOptions.Count ? _avatarOptions[index].name : "";
}
