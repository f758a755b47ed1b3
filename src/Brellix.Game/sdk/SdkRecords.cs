namespace ZelvaniSDK;

// Records handed to the SDK as JSON text: public fields, declaration order, field names as members.

/// <summary>The ranking user of the SDK's HTTP services.</summary>
public class UserData
{
    public string country = "";
    public string continent = "";
    public string nickname = "";
    public string uid = "";
    public int icon;
    public int iconk;
    public string channel = "";

    /// <summary>The SDK login's token for the SDK's API host, sent beside every request; set with <see cref="uid"/>.</summary>
    public string session = "";
}

public class Order
{
    public string productId = "";
    public string devOrderCode = "";
    public string serverName = "";
    public string user = "";
    public string devParams = "";

    public Order() { }

    public Order(string productId, string devOrderCode, string serverName, string user, string devParams)
    {
        this.productId = productId;
        this.devOrderCode = devOrderCode;
        this.serverName = serverName;
        this.user = user;
        this.devParams = devParams;
    }
}

public class CashOutData
{
    public string country = "";
    public string abbr = "";
    public double amount;
    public int gold;
    public int days;
    public int watch;
}

/// <summary>Wrapper for reading a JSON array.</summary>
public class Response<T>
{
    public List<T> list = new();
}

public enum EventValue
{
    ENTER = 0,
    PASS = 1,
    FAIL = 2,
}

public enum OfferWallType
{
    Ironsource = 0,
    Tapjoy = 1,
}

public enum CashoutType
{
    Gold = 0,
    Paypal = 1,
    Amazon = 2,
}
