"use strict";

// The studio page: reads the period from the form (or the address), fetches the reports of this server and draws
// them. Every value from the events goes in through textContent, so an id can never turn into markup.
const svgNs = "http://www.w3.org/2000/svg";

function day(date) {
  return date.toISOString().slice(0, 10);
}

function element(name, attributes, text) {
  const node = name.startsWith("svg:") ? document.createElementNS(svgNs, name.slice(4)) : document.createElement(name);
  for (const [key, value] of Object.entries(attributes || {})) {
    node.setAttribute(key, String(value));
  }
  if (text !== undefined) {
    node.textContent = String(text);
  }
  return node;
}

function fillTable(id, rows, cells) {
  const body = document.querySelector(`#${id} tbody`);
  body.replaceChildren();
  if (rows.length === 0) {
    const row = element("tr");
    const cell = element("td", { colspan: document.querySelectorAll(`#${id} thead th`).length, class: "empty" }, "Nothing in this period.");
    row.append(cell);
    body.append(row);
    return;
  }
  for (const item of rows) {
    const row = element("tr");
    for (const value of cells(item, row)) {
      row.append(value instanceof Node ? value : element("td", {}, value));
    }
    body.append(row);
  }
}

function seconds(value) {
  if (value === null || value === undefined) {
    return "–";
  }
  const minutes = Math.floor(value / 60);
  const rest = Math.round(value - minutes * 60);
  return minutes > 0 ? `${minutes} min ${rest} s` : `${rest} s`;
}

function percent(value) {
  return value === null || value === undefined ? "–" : `${Math.round(value * 100)} %`;
}

function legend(names) {
  const box = element("div", { class: "legend" });
  for (const [name, label] of names) {
    const item = element("span");
    item.append(element("i", { class: name }), document.createTextNode(label));
    box.append(item);
  }
  return box;
}

// Grouped bars, one group per category: series is a list of [class, label, value-of-item].
function barChart(containerId, items, label, series, width, height) {
  const container = document.getElementById(containerId);
  container.replaceChildren(legend(series.map(([name, text]) => [name, text])));
  const left = 36;
  const bottom = 24;
  const top = 10;
  const highest = Math.max(1, ...items.flatMap(item => series.map(([, , value]) => value(item))));
  // Whole-number grid lines, at most five, with the top line at or above the highest bar.
  const step = Math.max(1, Math.ceil(highest / 4));
  const max = step * Math.ceil(highest / step);
  const svg = element("svg:svg", { viewBox: `0 0 ${width} ${height}`, role: "img", "aria-label": containerId });
  const plot = height - bottom - top;
  for (let value = 0; value <= max; value += step) {
    const y = top + plot - plot * value / max;
    svg.append(element("svg:line", { x1: left, x2: width, y1: y, y2: y, stroke: "#e4e7ec" }));
    svg.append(element("svg:text", { x: left - 6, y: y + 4, "text-anchor": "end" }, value));
  }
  const group = (width - left) / Math.max(1, items.length);
  const bar = Math.min(28, (group * 0.8) / series.length);
  items.forEach((item, index) => {
    const start = left + index * group + (group - bar * series.length) / 2;
    series.forEach(([name, text, value], s) => {
      const h = plot * value(item) / max;
      const rect = element("svg:rect", { x: start + s * bar, y: top + plot - h, width: bar - 2, height: h, class: name, rx: 2 });
      rect.append(element("svg:title", {}, `${label(item)}: ${value(item)} ${text.toLowerCase()}`));
      svg.append(rect);
    });
    svg.append(element("svg:text", { x: left + index * group + group / 2, y: height - 6, "text-anchor": "middle" }, label(item)));
  });
  container.append(svg);
}

function showFunnel(levels) {
  barChart("funnel-chart", levels, level => `Level ${level.level}`, [
    ["starts", "Starts", level => level.starts],
    ["wins", "Wins", level => level.wins],
    ["fails", "Fails", level => level.fails],
  ], 900, 220);
  fillTable("funnel", levels, level => [
    level.level, level.starts, level.wins, level.fails, level.continues, seconds(level.medianSecondsToWin), percent(level.dropOff),
  ]);
  document.querySelectorAll("#funnel tbody tr").forEach((row, index) => {
    if (levels[index]) {
      row.dataset.level = levels[index].level;
    }
  });
}

function showOverview(overview) {
  const most = Math.max(1, ...overview.buttons.map(b => b.count));
  fillTable("buttons", overview.buttons, button => {
    const bar = element("td", { class: "bar" });
    const fill = element("span");
    fill.style.width = `${(100 * button.count) / most}%`;
    bar.append(fill);
    return [button.id, button.count, bar];
  });
  fillTable("adverts", overview.adverts, advert => [advert.placement, advert.asked, advert.rewarded]);
  barChart("days-chart", overview.days, d => d.day.slice(5), [
    ["sessions", "Sessions", d => d.sessions],
    ["installs", "Installs", d => d.installs],
  ], 460, 180);
  fillTable("days", overview.days, d => [d.day, d.sessions, d.installs, d.newInstalls]);
}

// A report answered 401 means the session ended: back to the login form.
function report(path) {
  return fetch(path).then(r => {
    if (r.status === 401) {
      location.assign("/login");
    }
    return r.ok ? r.json() : Promise.reject(new Error(`${path.split("?")[0]}: ${r.status}`));
  });
}

async function load() {
  const from = document.getElementById("from").value;
  const to = document.getElementById("to").value;
  const query = `?from=${encodeURIComponent(from)}&to=${encodeURIComponent(to)}`;
  const status = document.getElementById("status");
  status.textContent = "Loading…";
  try {
    const [funnel, overview] = await Promise.all([
      report(`/api/funnel${query}`),
      report(`/api/overview${query}`),
    ]);
    showFunnel(funnel);
    showOverview(overview);
    const dropped = overview.dropped > 0 ? `, ${overview.dropped} dropped by full queues on the way` : "";
    status.textContent = `${overview.events} events from ${from} to ${to}${dropped}.`;
    document.body.dataset.loaded = "true";
  } catch (error) {
    status.textContent = `Could not load the reports (${error.message}).`;
  }
}

function start() {
  const params = new URLSearchParams(location.search);
  const today = new Date();
  const monthAgo = new Date(today.getTime() - 29 * 24 * 3600 * 1000);
  document.getElementById("from").value = params.get("from") || day(monthAgo);
  document.getElementById("to").value = params.get("to") || day(today);
  document.getElementById("period").addEventListener("submit", event => {
    event.preventDefault();
    history.replaceState(null, "", `?from=${document.getElementById("from").value}&to=${document.getElementById("to").value}`);
    load();
  });
  load();
}

start();
