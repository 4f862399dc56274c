namespace Platform;

/// <summary>Whether the player must be offered a way to change their privacy choices (the data-protection rules apply).</summary>
public enum PrivacyOptionsRequirementStatus { Unknown, Required, NotRequired }

/// <summary>Where the player's consent stands, as a consent SDK reports it.</summary>
public enum ConsentInfoStatus { Unknown, Required, NotRequired, Obtained }

/// <summary>An error the consent service reports: a code and a text.</summary>
public readonly record struct ConsentError(int Code, string Message);

/// <summary>
/// How the simulated consent service answers: the "Consent" section of platform-settings.json.
/// Left alone, a player under the rules is asked once; the answer is kept in the data folder.
/// </summary>
public sealed class ConsentSettings
{
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirement { get; set; } = PrivacyOptionsRequirementStatus.Required;
    /// <summary>Forces the consent status; none: obtained once answered, else required or not by the requirement.</summary>
    public ConsentInfoStatus? Status { get; set; }
    /// <summary>Forces the can-request-ads answer; none: true unless consent is still required.</summary>
    public bool? CanRequestAds { get; set; }
    /// <summary>Non-zero: every consent-information update fails with this code (3: publisher misconfiguration).</summary>
    public int UpdateErrorCode { get; set; }
    public string UpdateErrorMessage { get; set; } = "The consent information could not be updated.";
    /// <summary>Non-zero: every form load fails with this code.</summary>
    public int FormErrorCode { get; set; }
    public string FormErrorMessage { get; set; } = "The consent form could not be loaded.";
    /// <summary>Seconds of the engine's real-time clock before an update or a form load answers.</summary>
    public double CallbackDelaySeconds { get; set; } = 0.3;

    internal void Normalise()
    {
        UpdateErrorMessage ??= "";
        FormErrorMessage ??= "";
    }
}
