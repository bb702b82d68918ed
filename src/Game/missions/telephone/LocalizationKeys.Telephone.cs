/*
 * Constant names for the telephone's text keys: the ringing strip and call screen captions, and
 * the callers' phrases. TelephoneManager builds a phrase key at run time from a prefix and a drawn
 * number, so those values must keep that exact form.
 */
namespace VLT.LocalizationSystem;

// The texts of missions/telephone, in Localization/<Language>/missions/telephone.json.
public static partial class LocalizationKeys
{
    public const string TELEPHONE_INCOMING_CALL = "telephone_incoming_call";
    public const string TELEPHONE_ANSWER = "telephone_answer";
    public const string TELEPHONE_DECLINE = "telephone_decline";
    public const string TELEPHONE_CALL_TITLE = "telephone_call_title";
    /// <summary>The multiply button; "%{value}" takes the ad's multiplier.</summary>
    public const string TELEPHONE_MULTIPLY = "telephone_multiply";
    public const string TELEPHONE_CANCEL = "telephone_cancel";
    public const string TELEPHONE_TAKE = "telephone_take";
    public const string TELEPHONE_ACCEPT_LOSS = "telephone_accept_loss";
    public const string TELEPHONE_OK = "telephone_ok";

    // The callers' lines the telephone draws by number ("PositivePhrase" + two digits); the numbers
    // not written here are in the excluded lists of its packaged record.
    public const string TELEPHONE_POSITIVE_PHRASE_01 = "PositivePhrase01";
    /// <summary>
    /// The number is padded to two digits by the "00" format: a draw of 2 gives "PositivePhrase02".
    /// </summary>
    public const string TELEPHONE_POSITIVE_PHRASE_02 = "PositivePhrase02";
    public const string TELEPHONE_POSITIVE_PHRASE_03 = "PositivePhrase03";
    public const string TELEPHONE_POSITIVE_PHRASE_04 = "PositivePhrase04";
    public const string TELEPHONE_POSITIVE_PHRASE_05 = "PositivePhrase05";
    public const string TELEPHONE_POSITIVE_PHRASE_06 = "PositivePhrase06";
    public const string TELEPHONE_POSITIVE_PHRASE_07 = "PositivePhrase07";
    public const string TELEPHONE_POSITIVE_PHRASE_08 = "PositivePhrase08";
    public const string TELEPHONE_POSITIVE_PHRASE_09 = "PositivePhrase09";
    public const string TELEPHONE_POSITIVE_PHRASE_10 = "PositivePhrase10";
    public const string TELEPHONE_POSITIVE_PHRASE_11 = "PositivePhrase11";
    /// <summary>
    /// Draws cover 1 to 30 (NUMBER_OF_POSITIVE_PHRASES) less the excluded ids, so 13 to 30 have to
    /// be excluded. A new phrase needs its key, its texts and its number taken off that list.
    /// </summary>
    public const string TELEPHONE_POSITIVE_PHRASE_12 = "PositivePhrase12";
    /// <summary>
    /// Bad-news lines have their own pool; a drawn number leaves it and returns only when the pool
    /// is empty and refilled.
    /// </summary>
    public const string TELEPHONE_NEGATIVE_PHRASE_01 = "NegativePhrase01";
    public const string TELEPHONE_NEGATIVE_PHRASE_02 = "NegativePhrase02";
    public const string TELEPHONE_NEGATIVE_PHRASE_03 = "NegativePhrase03";
    public const string TELEPHONE_NEGATIVE_PHRASE_04 = "NegativePhrase04";
    public const string TELEPHONE_NEGATIVE_PHRASE_05 = "NegativePhrase05";
    public const string TELEPHONE_NEGATIVE_PHRASE_06 = "NegativePhrase06";
    public const string TELEPHONE_NEGATIVE_PHRASE_07 = "NegativePhrase07";
    /// <summary>
    /// Negative draws cover 1 to 20, so 9 to 20 have to be in excludedNegativeStringsID.
    /// </summary>
    public const string TELEPHONE_NEGATIVE_PHRASE_08 = "NegativePhrase08";
}
