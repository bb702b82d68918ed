/*
 * Sells the game's products on the desktop without payment, with the ledger file as its memory.
 * Initialize loads the ledger, joins the registered ids with the listing's prices, reports them,
 * then delivers paid transactions and queues deferred ones. Purchase either refuses or reaches
 * Answer, directly by policy or through the dialog; Answer records the outcome, and a paid one
 * goes on to Deliver. Finish closes a transaction, at once when the game answers complete or later
 * through ConfirmPendingPurchase. Queued deferred purchases are asked again one at a time by
 * OfferDeferred, which posts itself until the game is ready.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Privacy;
using VLT.Utils;

namespace Store;

/// <summary>
/// The desktop's app store: no payment and no network. It sells what the listing prices, asks the
/// player in a confirm dialog (or answers by its settings' policy), keeps what was bought in its
/// ledger and delivers every paid transaction it has not finished again at each start.
/// </summary>
public sealed class StandInAppStore : IAppStore
{
    private readonly World world;
    private readonly string dataFolder;
    private readonly AppStoreListing listing;
    private readonly Func<IEnumerable<string>> savedOwnership;
    /// <summary>
    /// Keyed by full product id and filled by Initialize. It also holds registered products that
    /// the listing does not sell, with price 0.
    /// </summary>
    private readonly Dictionary<string, AppStoreProduct> products = new(StringComparer.Ordinal);
    private IAppStoreListener? listener;
    /// <summary>
    /// Empty until Initialize loads the file. Later changes are made here first and then written
    /// out whole.
    /// </summary>
    private AppStoreLedger ledger = new();
    private PurchaseDialog? dialog;
    private bool initialized;
    // The deferred transactions still to offer again this run, in ledger order.
    private readonly Queue<LedgerTransaction> deferredToOffer = new();

    /// <param name="savedOwnership">The product ids the save records as owned: a ledger that cannot be read is rebuilt from them.</param>
    public StandInAppStore(World world, string dataFolder, AppStoreListing listing, Func<IEnumerable<string>> savedOwnership, AppStoreSettings? settings = null)
    {
        this.world = world;
        this.dataFolder = dataFolder;
        this.listing = listing;
        this.savedOwnership = savedOwnership;
        Settings = settings ?? AppStoreSettings.Load(dataFolder);
    }

    /// <summary>
    /// Read when the posted start runs and again at each Purchase, so a new value counts from the
    /// next of these.
    /// </summary>
    public AppStoreSettings Settings { get; set; }

    /// <summary>The ledger as the store holds it now.</summary>
    public AppStoreLedger Ledger => ledger;

    /// <summary>For tests and the kill check: every step the store takes, with its transaction id ("" when none).</summary>
    public event Action<string, string>? Step;

    /// <summary>
    /// A purchase through the dialog that the game grants at once raises dialog, paid, delivered,
    /// complete; one it keeps for later ends with pending. Paid and complete are raised after the
    /// ledger write was tried, so a kill at that step meets the file as written.
    /// </summary>
    public const string STEP_DIALOG = "dialog", STEP_PAID = "paid", STEP_DELIVERED = "delivered", STEP_COMPLETE = "complete",
        STEP_PENDING = "pending", STEP_DEFERRED = "deferred", STEP_CANCELLED = "cancelled", STEP_DECLINED = "declined", STEP_REFUSED = "refused";

    /// <summary>The confirm dialog, made on first use and again when its scene went away.</summary>
    public PurchaseDialog Dialog => dialog.IsLive() ? dialog! : dialog = PurchaseDialogScreen.Build(world);

    /// <summary>
    /// Looks at the field, not at the Dialog property, because the property would build a dialog
    /// just to answer the question.
    /// </summary>
    public bool IsDialogShowing => dialog.IsLive() && dialog!.IsShowing;

    public void Initialize(IReadOnlyList<AppStoreProductDefinition> definitions, IAppStoreListener storeListener)
    {
        listener = storeListener;
        // The answer comes on a later frame, as a store's would.
        world.Routines.Post(() =>
        {
            // A first start that fails here leaves initialized false, so Purchase keeps refusing
            // with PurchasingUnavailable.
            if (Settings.InitialiseFails)
            {
                storeListener.OnInitializeFailed("the desktop store was set to fail its start");
                return;
            }
            ledger = AppStoreLedger.Load(dataFolder, world.Clock.UtcNow, savedOwnership);
            var appId = world.Platform.AppId;
            products.Clear();
            foreach (var d in definitions)
            {
                // The listing knows products by suffix: the application id followed by
                // ".removeads" is looked up as ".removeads". An id without the application id in
                // front finds no entry.
                var entry = d.Id.StartsWith(appId, StringComparison.Ordinal) ? listing.For(d.Id.Substring(appId.Length)) : null;
                // A product without an entry is registered all the same. Its price of 0 makes
                // IsAvailable false, so it cannot be bought, yet a paid transaction already in the
                // ledger for it can still be delivered.
                products[d.Id] = entry == null
                    ? new AppStoreProduct(d.Id, d.Type, 0m, "", "", false)
                    : new AppStoreProduct(d.Id, d.Type, entry.Price, entry.Currency, PriceText(entry.Price, entry.Currency), d.Type == AppStoreProductType.NonConsumable && ledger.Owns(d.Id));
            }
            initialized = true;
            // Comes before the deliveries, so the game knows the products by the time
            // ProcessPurchase is called.
            storeListener.OnInitialized(products.Values.ToList());
            // Loops over a copy, because Deliver may finish a transaction and remove it from
            // Unfinished during the loop.
            foreach (var t in ledger.Unfinished.ToList())
            {
                if (t.State == LedgerTransaction.PAID) Deliver(t);
                else deferredToOffer.Enqueue(t);
            }
            if (deferredToOffer.Count > 0) ScheduleOffer();
        });
    }

    /// <summary>The store's own price text, in the device's number format.</summary>
    public static string PriceText(decimal price, string currency) =>
        currency + " " + price.ToString("0.00", CultureInfo.CurrentCulture);

    public void Purchase(string productId)
    {
        // A refusal is reported through the listener and leaves the ledger untouched.
        var failure = Refusal(productId);
        if (failure is { } why)
        {
            Step?.Invoke(STEP_REFUSED, "");
            listener?.OnPurchaseFailed(productId, why);
            return;
        }
        var product = products[productId];
        switch (Settings.Policy)
        {
            case AppStoreSettings.APPROVE: Answer(product, null, PurchaseDialogAnswer.Buy); break;
            case AppStoreSettings.CANCEL: Answer(product, null, PurchaseDialogAnswer.Cancel); break;
            case AppStoreSettings.FAIL: Answer(product, null, PurchaseDialogAnswer.Fail); break;
            case AppStoreSettings.DEFER: Answer(product, null, PurchaseDialogAnswer.Later); break;
            default: Ask(product, null); break;
        }
    }

    /// <summary>
    /// The order matters: products is filled only by a start, so that is checked first. An open
    /// dialog refuses the purchase because showing it again would drop the callback of the question
    /// under way. Ownership stops only non-consumables; a consumable can be bought again.
    /// </summary>
    private AppStorePurchaseFailure? Refusal(string productId)
    {
        if (!initialized || listener == null) return AppStorePurchaseFailure.PurchasingUnavailable;
        if (!products.TryGetValue(productId, out var product) || !product.IsAvailable) return AppStorePurchaseFailure.ProductUnavailable;
        if (IsDialogShowing) return AppStorePurchaseFailure.ExistingPurchasePending;
        if (product.Type == AppStoreProductType.NonConsumable && ledger.Owns(productId)) return AppStorePurchaseFailure.DuplicateTransaction;
        return null;
    }

    /// <summary>
    /// The deferred transaction travels with the callback, so that Answer changes that ledger
    /// entry; null means a new purchase.
    /// </summary>
    private void Ask(AppStoreProduct product, LedgerTransaction? deferred)
    {
        var (key, parameters) = ProductName(product.Id, world.Platform.AppId);
        Step?.Invoke(STEP_DIALOG, deferred?.TransactionId ?? "");
        Dialog.Show(key, parameters, product.PriceText, answer => Answer(product, deferred, answer));
    }

    private void Answer(AppStoreProduct product, LedgerTransaction? deferred, PurchaseDialogAnswer answer)
    {
        // A deferred purchase keeps its id, so Put turns its entry from deferred to paid instead
        // of adding a second one.
        var id = deferred?.TransactionId ?? NewTransactionId();
        switch (answer)
        {
            case PurchaseDialogAnswer.Buy:
                var paid = new LedgerTransaction(id, product.Id, LedgerTransaction.PAID);
                // Recorded and written before delivery: after a kill in between, the next start
                // finds the paid entry and delivers it. IsPaidTransaction also needs the entry
                // while the game processes the delivery.
                ledger.Put(paid);
                if (!ledger.TryWrite(dataFolder))
                {
                    // Nothing is charged that the store could not remember.
                    ledger.Unfinished.Remove(paid);
                    Step?.Invoke(STEP_DECLINED, id);
                    listener?.OnPurchaseFailed(product.Id, AppStorePurchaseFailure.Unknown);
                    return;
                }
                Step?.Invoke(STEP_PAID, id);
                Deliver(paid);
                break;
            case PurchaseDialogAnswer.Later:
                // Not added to deferredToOffer, which only Initialize fills, so the player is
                // asked about it again at the next start and not in this run.
                ledger.Put(new LedgerTransaction(id, product.Id, LedgerTransaction.DEFERRED));
                ledger.TryWrite(dataFolder);
                Step?.Invoke(STEP_DEFERRED, id);
                listener?.OnPurchaseDeferred(product.Id);
                break;
            default:
                // A deferred purchase the player now refuses is over.
                if (deferred != null && ledger.Unfinished.Remove(deferred)) ledger.TryWrite(dataFolder);
                // Cancel and Fail share this branch and differ only in what is reported:
                // UserCancelled or PaymentDeclined. A new purchase has no ledger entry yet, so
                // there is nothing to undo.
                bool cancelled = answer == PurchaseDialogAnswer.Cancel;
                Step?.Invoke(cancelled ? STEP_CANCELLED : STEP_DECLINED, id);
                listener?.OnPurchaseFailed(product.Id, cancelled ? AppStorePurchaseFailure.UserCancelled : AppStorePurchaseFailure.PaymentDeclined);
                break;
        }
        // OfferDeferred stops after one question; the next one in the queue gets its turn from
        // here.
        if (deferredToOffer.Count > 0) ScheduleOffer();
    }

    private static string NewTransactionId() => "desktop-" + Guid.NewGuid().ToString("N");

    /// <summary>The receipt JSON of a delivery: the order id is the transaction id.</summary>
    public static string Receipt(string transactionId, string packageName, string productId) =>
        new JsonObject { ["orderId"] = transactionId, ["packageName"] = packageName, ["productId"] = productId }.ToJsonString();

    /// <summary>
    /// Used for a fresh purchase and for paid entries found at the start. The entry stays paid in
    /// the ledger until Finish, so a pending answer needs no write to be delivered again next time.
    /// </summary>
    private void Deliver(LedgerTransaction t)
    {
        if (listener == null) return;
        if (!products.TryGetValue(t.ProductId, out var product))
        {
            Log.Error($"The store holds a paid transaction {t.TransactionId} for {t.ProductId}, which the game does not register; it stays unfinished.");
            return;
        }
        Step?.Invoke(STEP_DELIVERED, t.TransactionId);
        var result = listener.ProcessPurchase(new AppStoreDelivery(product, t.TransactionId, Receipt(t.TransactionId, world.Platform.AppId, t.ProductId)));
        if (result == PurchaseProcessingResult.Complete) Finish(t.TransactionId);
        else Step?.Invoke(STEP_PENDING, t.TransactionId);
    }

    public void ConfirmPendingPurchase(string transactionId) => Finish(transactionId);

    private void Finish(string transactionId)
    {
        var t = ledger.Find(transactionId);
        // An unknown or already finished id is ignored, so confirming twice does no harm, and a
        // deferred purchase cannot be finished before it is paid.
        if (t == null || t.State != LedgerTransaction.PAID) return;
        ledger.Unfinished.Remove(t);
        if (products.TryGetValue(t.ProductId, out var product) && product.Type == AppStoreProductType.NonConsumable)
        {
            // Keeps one owned entry per product even if two paid transactions for it are finished.
            // A consumable leaves no entry behind.
            if (!ledger.Owns(t.ProductId)) ledger.Owned.Add(new LedgerOwned(t.ProductId, t.TransactionId));
            // Replaces the record for later lookups; the list handed out by OnInitialized still
            // shows the ownership as it was at the start.
            products[t.ProductId] = product with { Owned = true };
        }
        ledger.TryWrite(dataFolder);
        Step?.Invoke(STEP_COMPLETE, transactionId);
    }

    /// <summary>
    /// Looks among unfinished transactions only, so the check must come before the transaction is
    /// finished; afterwards it answers false, even for an owned product.
    /// </summary>
    public bool IsPaidTransaction(string transactionId, string productId) =>
        ledger.Find(transactionId) is { State: LedgerTransaction.PAID } t && t.ProductId == productId;

    /// <summary>Whether the store reports the product owned.</summary>
    public bool Owns(string productId) => ledger.Owns(productId);

    private bool offerScheduled;

    /// <summary>
    /// The flag keeps a single offer posted, though the start, an answer and OfferDeferred itself
    /// may ask for one.
    /// </summary>
    private void ScheduleOffer()
    {
        if (offerScheduled) return;
        offerScheduled = true;
        world.Routines.Post(OfferDeferred);
    }

    /// <summary>A deferred purchase is asked again once the game is up: the loading screen closed and no first-launch gate shown.</summary>
    private void OfferDeferred()
    {
        offerScheduled = false;
        while (deferredToOffer.Count > 0)
        {
            // Checked before the dequeue, so a purchase that has to wait keeps its place while the
            // offer is posted again.
            if (IsDialogShowing || !GameIsUp()) { ScheduleOffer(); return; }
            var t = deferredToOffer.Dequeue();
            // The queue was filled at the start, so the ledger is asked for the current state. An
            // entry that is gone, no longer deferred or for an unregistered product is skipped and
            // the loop takes the next.
            if (ledger.Find(t.TransactionId) is not { State: LedgerTransaction.DEFERRED } still || !products.TryGetValue(still.ProductId, out var product)) continue;
            // Goes to the dialog whatever the policy says, even under "approve".
            Ask(product, still);
            return;
        }
    }

    private static bool GameIsUp()
    {
        var loader = SceneLoadManager.PeekInstance();
        if (loader == null || !loader.IsLoadingScreenDisable) return false;
        // With no pop-up manager the comparison is null != true, so the game counts as up; a
        // missing scene loader above counts as not up.
        return WarningPopUpManager.GetInstance()?.IsShowing != true;
    }

    /// <summary>The product's name in the dialog: a text key and its parameters, from the id's suffix.</summary>
    public static (string Key, string[] Parameters) ProductName(string productId, string appId)
    {
        var s = productId.StartsWith(appId, StringComparison.Ordinal) ? productId.Substring(appId.Length) : productId;
        // Reads one digit at a fixed place, or "" when the suffix is too short or has something
        // else there. For example ".collectible.03" gives "3".
        string Digit(int at) => s.Length > at && char.IsDigit(s[at]) ? s[at].ToString() : "";
        if (s.StartsWith(".starterbundle")) return (LocalizationKeys.APPSTORE_PRODUCT_STARTER, Array.Empty<string>());
        if (s == ".collectiblebundle1") return (LocalizationKeys.APPSTORE_PRODUCT_ONE_TIME_OFFER, Array.Empty<string>());
        if (s == ".removeads") return (LocalizationKeys.APPSTORE_PRODUCT_REMOVE_ADS, Array.Empty<string>());
        if (s.StartsWith(".collectible.")) return (LocalizationKeys.APPSTORE_PRODUCT_WORLD_CLONES, new[] { Digit(".collectible.0".Length) });
        if (s.StartsWith(".hcpack"))
        {
            // The suffix ".hcpack02_tier3" gives the digit "2" and the tier "3"; without "_tier"
            // the tier is "1".
            int tierAt = s.IndexOf("_tier", StringComparison.Ordinal);
            var tier = tierAt < 0 ? "1" : s.Substring(tierAt + "_tier".Length);
            return (LocalizationKeys.APPSTORE_PRODUCT_HC_PACK, new[] { Digit(".hcpack0".Length), tier });
        }
        if (s.StartsWith(".gacha")) return (LocalizationKeys.APPSTORE_PRODUCT_CLONE, Array.Empty<string>());
        if (s.StartsWith(".vipmaster")) return (LocalizationKeys.APPSTORE_PRODUCT_VIP_MASTER, Array.Empty<string>());
        if (s.StartsWith(".vipapprentice")) return (LocalizationKeys.APPSTORE_PRODUCT_VIP_APPRENTICE, Array.Empty<string>());
        if (s.StartsWith(".bundleworld")) return (LocalizationKeys.APPSTORE_PRODUCT_WORLD_BUNDLE, new[] { Digit(".bundleworld".Length) });
        // An unrecognised suffix gets the same name as ".gacha", so the dialog has a text key for
        // any id.
        return (LocalizationKeys.APPSTORE_PRODUCT_CLONE, Array.Empty<string>());
    }
}
