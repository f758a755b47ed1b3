/*
 * Sends payment orders as one joined string and reports whether the server accepted them.
 * NewPayOrder and CheckPayOrder differ only in address and in the error code given for a refusal;
 * OrderPost does the rest for both.
 */
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>Payment orders: registered on the order host, asked about on the SDK host.</summary>
public partial class Network
{
    /// <summary>
    /// Field order in ToString is the wire format, so a field can't be moved or dropped alone. An
    /// untouched order gives "2||scode||username||0||channel||1.0.0||订单号||||0||", where empty
    /// fields still keep their place.
    /// </summary>
    public class Order
    {
        public string sdk = "2";
        public string scode = "scode";
        public string username = "username";
        public long setup;
        public string channel = "channel";
        public string version = "1.0.0";
        public string order = "订单号";
        public string openid = "";
        public string libaoid = "0";
        public string proid = "";

        /// <summary>The ten fields joined by "||"; a field holding "||" is not escaped.</summary>
        public override string ToString() =>
            string.Join("||", sdk, scode, username, setup.ToString(), channel, version, order, openid, libaoid, proid);
    }

    public void NewPayOrder(Order order, Action<bool, JObject?> callback) =>
        OrderPost(Config.addorder, order, ErrorCode.Resubmit, callback);

    public void CheckPayOrder(Order order, Action<bool, JObject?> callback) =>
        OrderPost(Config.checkorder, order, ErrorCode.Fail, callback);

    /// <summary>
    /// Code -1 becomes the caller's refusal error, and codes other than -1 and 1 give no callback.
    /// </summary>
    void OrderPost(string url, Order order, int refused, Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["ext"] = order.ToString();
        form["pkg"] = Application.identifier;
        form["ver"] = Application.version;
        // Sends the platform's name, whereas Pid gives its number.
        form["pid"] = Application.platform.ToString();
        Post(url + Form_to_Http(form), time, 15, null, (ok, o) =>
        {
            if (!ok) callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
            else if (CodeOf(o) == -1) callback(false, error_msg(refused, "订单失败"));
            else if (CodeOf(o) == 1) callback(true, o);
        });
    }
}
