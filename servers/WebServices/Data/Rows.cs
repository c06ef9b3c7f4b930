/*
 * Plain row holders that Dapper fills from the SELECT lists in Store. A property gets a value only
 * when the query returns its column; otherwise it keeps the default set here, and a column without
 * a matching property is dropped without an error. Yes/no columns arrive as whole numbers, 1 for
 * yes. StoredReward is the odd one out: it is kept as JSON inside a reward token's Rewards.
 */
namespace WebServices.Data;

// Row shapes read by Dapper (snake_case columns map to these names).

public sealed class UserRow
{
    public long Id { get; set; }
    public string ProfileId { get; set; } = "";
    public string Name { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string? FirstName { get; set; }
    public string? LastName { get; set; }
    public string AvatarUrl { get; set; } = "";
    public long IsGuest { get; set; }
    public long Active { get; set; }
    public long CreatedAt { get; set; }
}

/// <summary>
/// SecretHash is null for an identity made without a secret, as FindOrCreateByIdentityAsync does.
/// </summary>
public sealed class IdentityRow
{
    public string Provider { get; set; } = "";
    public string Subject { get; set; } = "";
    public long UserId { get; set; }
    public string? SecretHash { get; set; }
}

/// <summary>
/// Favorite comes from the friendship row and the rest from the friend's user row; recommendations
/// select a constant 0 for it.
/// </summary>
public sealed class FriendRow
{
    public long Favorite { get; set; }
    public long Id { get; set; }
    public string ProfileId { get; set; } = "";
    public string Name { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string AvatarUrl { get; set; } = "";
    public long Active { get; set; }
}

/// <summary>
/// CreatedAt is the time of the request, not of the account. The other columns describe the player
/// at the far end, whichever way the request went.
/// </summary>
public sealed class FriendRequestRow
{
    public long CreatedAt { get; set; }
    public long Id { get; set; }
    public string ProfileId { get; set; } = "";
    public string Name { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string AvatarUrl { get; set; } = "";
    public long Active { get; set; }
}

public sealed class PlayerRow
{
    public string PlayerKey { get; set; } = "";
    public long UserId { get; set; }
    public string GroupAlias { get; set; } = "";
    public long CreatedAt { get; set; }
}

/// <summary>
/// Data is a JSON object of key to text, where a value may be null.
/// </summary>
public sealed class KeySetRow
{
    public string PlayerKey { get; set; } = "";
    public string SetName { get; set; } = "";
    public string Data { get; set; } = "";
}

public sealed class VaultRow
{
    public string ResourceName { get; set; } = "";
    public string ResourceType { get; set; } = "";
    public long Balance { get; set; }
    public long Visible { get; set; }
}

/// <summary>
/// ClaimedAt is null until the token is paid; ClaimAsync sets it together with TransactionId.
/// </summary>
public sealed class RewardTokenRow
{
    public string Token { get; set; } = "";
    public long UserId { get; set; }
    public string GroupAlias { get; set; } = "";
    public string Type { get; set; } = "";
    public string? ParentToken { get; set; }
    public string? ParentType { get; set; }
    public string Rewards { get; set; } = "[]";
    public string? TokenData { get; set; }
    public long? ClaimedAt { get; set; }
    public string? TransactionId { get; set; }
}

/// <summary>
/// Also serves as the parameter object of AddDeletionRequestAsync, so property names must match
/// that statement's placeholders.
/// </summary>
public sealed class DeletionRow
{
    public string ConfirmationCode { get; set; } = "";
    public long UserId { get; set; }
    public string ApplicationName { get; set; } = "";
    public string Products { get; set; } = "[]";
    public string Status { get; set; } = "";
    public long RequestedAt { get; set; }
    public long UpdatedAt { get; set; }
}

/// <summary>One reward as stored: the resource, its kind and the amount paid on claim.</summary>
public sealed record StoredReward(string Type, string Resource, long Amount);
